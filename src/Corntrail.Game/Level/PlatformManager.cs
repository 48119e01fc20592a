using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level;

// Stand-in: the level's GameManager drives it each frame; the platform work gives it its objects
// (virtual until then, so tests can watch the frame order).
public class PlatformManager : Behaviour
{
    private static PlatformManager? instance;

    public static PlatformManager? Instance => instance != null ? instance : null;

    protected override void Awake() => instance = this;

    /// <summary>Called once per frame by the GameManager: moves every moving platform.</summary>
    public virtual void UpdateMe()
    {
    }
}
