using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Camera;

/// <summary>Marks the scene's overlay camera (the one drawing over the world, such as the hero-only camera of the close-ups).</summary>
public sealed class OverlayCamera : Behaviour
{
    private static OverlayCamera? instance;

    /// <summary>The overlay camera of the running scene, or null.</summary>
    public static OverlayCamera? Instance => instance != null ? instance : null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
