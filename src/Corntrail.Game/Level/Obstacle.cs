using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level;

/// <summary>
/// A moving hazard driven by the level's <see cref="ObstacleManager"/>: it registers before its first frame and gets
/// <see cref="UpdateMe"/> once a frame; the manager passes pauses (cutscenes, the hero's death) on to it.
/// </summary>
public class Obstacle : Behaviour
{
    /// <summary>Switched by <see cref="EnableObstacle"/> and <see cref="DisableObstacle"/> (level design, through reactions).</summary>
    public bool obstacleActive = true;

    protected override void Start()
    {
        var manager = ObstacleManager.Instance;
        if (manager != null) manager.RegisterObstacle(this);
        else Log.Error($"obstacle '{Name}': the scene has no {nameof(ObstacleManager)}; it will not move");
    }

    /// <summary>One frame of the obstacle's own motion.</summary>
    public virtual void UpdateMe() { }

    public virtual void EnableUpdate() { }

    public virtual void DisableUpdate() { }

    public virtual void EnableObstacle() => obstacleActive = true;

    public virtual void DisableObstacle() => obstacleActive = false;
}
