/*
 * Bundles what was touched, its setting and the contact geometry for listeners; the constructor
 * only stores what it is given, and the setting and object may be null.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Level;

/// <summary>The hero touched a danger obstacle.</summary>
public class Note_Player_TouchDangerObstacle : Notification
{
    public dangerObstacleType dangerObstacleType;
    public DangerObstacleSetting? dangerObstacleSetting;
    public Vector3 touchPoint;
    public Vector3 touchDirection;
    public SceneObject? dangerObstacleGO;

    /// <summary>
    /// The object comes before the two vectors here, unlike in the field order; swapping touchPoint
    /// and touchDirection would still compile.
    /// </summary>
    public Note_Player_TouchDangerObstacle(NotificationType type, dangerObstacleType dangerObstacleType, DangerObstacleSetting? dangerObstacleSetting, SceneObject? dangerObstacleGO, Vector3 touchPoint, Vector3 touchDirection)
        : base(type)
    {
        this.dangerObstacleType = dangerObstacleType;
        this.dangerObstacleSetting = dangerObstacleSetting;
        this.touchPoint = touchPoint;
        this.touchDirection = touchDirection;
        this.dangerObstacleGO = dangerObstacleGO;
    }
}
