using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Player;

namespace Corntrail.Game.Level;

/// <summary>
/// The level's obstacles: hands the hero's slams on to the breakable obstacle slammed. The level's GameManager
/// drives it each frame (virtual, so tests can watch the frame order).
/// </summary>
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

    protected override void Start() =>
        NotificationManager.addListener(SlamBreableObstacleObstacle, NotificationType.Player_SlamBreakableObstacle);

    public void SlamBreableObstacleObstacle(Notification note)
    {
        var slam = (Note_Player_SlamBreakableObstacle)note;
        var breakable = slam.breakableObstacleGO != null ? slam.breakableObstacleGO.GetComponent<BreakableObstacle>() : null;
        breakable?.Break(slam.player);
    }

    /// <summary>Called once per frame by the GameManager: updates every registered obstacle.</summary>
    public virtual void UpdateObstacles()
    {
    }
}
