using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level;

// Stand-in: the level's GameManager drives it each frame; the obstacle work gives it its objects
// (virtual until then, so tests can watch the frame order).
public class ObstacleManager : Behaviour
{
    private static ObstacleManager? instance;

    public static ObstacleManager? Instance => instance != null ? instance : null;

    // A destroyed manager must not keep its scene alive through the static slot.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Awake() => instance = this;

    /// <summary>Called once per frame by the GameManager: updates every registered obstacle.</summary>
    public virtual void UpdateObstacles()
    {
    }
}
