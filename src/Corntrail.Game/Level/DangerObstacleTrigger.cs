/*
 * Turns a collider entering the trigger into a Player_TouchDangerObstacle note carrying the damage
 * profile from the level's DangerObstacleSettings. That table must have run its Awake first;
 * without it the touch is logged and dropped.
 */
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Physics;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Level;

/// <summary>A hazard's trigger volume: whatever collider the layers let in counts as a touch from above.</summary>
public class DangerObstacleTrigger : DangerObstacle
{
    private static readonly Vector3 TouchFromAbove = new(0f, -0.5f, 0f);

    protected override void OnTriggerEnter(Collider other)
    {
        var obstacle = GetComponent<DangerObstacle>() ?? this;
        var settings = DangerObstacleSettings.Instance;
        if (settings == null)
        {
            Log.Error($"danger trigger '{Name}': the scene has no {nameof(DangerObstacleSettings)}; the touch is not reported");
            return;
        }
        var kind = obstacle.type;
        // A kind outside the enumeration still posts the note, with a null profile.
        NotificationManager.postEvent(new Note_Player_TouchDangerObstacle(NotificationType.Player_TouchDangerObstacle, kind, settings.GetDangerObstacleSetting(kind), SceneObject, Vector3.Zero, TouchFromAbove));
    }
}
