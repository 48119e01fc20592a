using Corntrail.Engine.Rendering;

namespace Corntrail.Game.Player;

/// <summary>One look of the hero's eyes: what the face layer draws with both eyes open, both closed, and the left one closed.</summary>
/// <remarks>The face layer draws lids over the painted eyes; a null look draws nothing, so the eyes show open.</remarks>
public sealed class FaceState
{
    public Mesh? eyesOpen;
    public Mesh? eyesClosed;
    public Mesh? eyeLClosed;
}
