using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Player;

/// <summary>The one-way ground made solid below the hero.</summary>
/// <remarks>Stand-in: filled by the platform-riding work.</remarks>
public class Bezier_charController_passableGround
{
    [RuntimeState] public SceneObject? passableGroundGO;

    /// <summary>Layers of passable ground.</summary>
    public int passableGroundLayer;
}
