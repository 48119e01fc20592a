using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Player;

namespace Corntrail.Game.Level;

/// <summary>
/// The level's obstacles: moves every registered <see cref="Obstacle"/> once a frame after the enemies (the level's
/// GameManager calls <see cref="UpdateObstacles"/>), pauses them during cutscenes and for good after the hero's death,
/// and hands the hero's slams on to the breakable obstacle slammed.
/// </summary>
public class ObstacleManager : Behaviour
{
    private static ObstacleManager? instance;

    public static ObstacleManager? Instance => instance != null ? instance : null;

    public bool updateObstacles = true;

    /// <summary>Registered obstacles, in order of registration.</summary>
    [RuntimeState] public List<Obstacle> obstacles = new();

    // A destroyed manager must not keep its scene alive through the static slot.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        NotificationManager.addListener(SlamBreableObstacleObstacle, NotificationType.Player_SlamBreakableObstacle);
        NotificationManager.addListener(DisableUpdate, NotificationType.Game_CutsceneStart);
        NotificationManager.addListener(EnableUpdate, NotificationType.Game_CutsceneStop);
        NotificationManager.addListener(DisableUpdate, NotificationType.Player_Die);
    }

    public void RegisterObstacle(Obstacle obstacle) => obstacles.Add(obstacle);

    public void UnRegisterObstacle(Obstacle obstacle) => obstacles.Remove(obstacle);

    /// <summary>Called once per frame by the GameManager: updates every registered obstacle, in order.</summary>
    /// <remarks>An obstacle registered during the pass is updated in the same pass.</remarks>
    public virtual void UpdateObstacles()
    {
        if (!updateObstacles) return;
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].UpdateMe();
    }

    public void DisableUpdate(Notification note)
    {
        updateObstacles = false;
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].DisableUpdate();
    }

    public void EnableUpdate(Notification note)
    {
        updateObstacles = true;
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].EnableUpdate();
    }

    public void SlamBreableObstacleObstacle(Notification note)
    {
        var slam = (Note_Player_SlamBreakableObstacle)note;
        var breakable = slam.breakableObstacleGO != null ? slam.breakableObstacleGO.GetComponent<BreakableObstacle>() : null;
        breakable?.Break(slam.player);
    }
}
