using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Camera;

/// <summary>What the follow camera keeps in view when it follows something other than the hero.</summary>
public interface ICameraTarget
{
    Transform Transform { get; }

    /// <summary>Faces toward increasing curve distance.</summary>
    bool IsLookingRight();

    /// <summary>Looks up (the camera then holds it at its top focus line).</summary>
    bool IsLookingUp();
}
