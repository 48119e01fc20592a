/*
 * Carries a hit by a damaging object, with the throw-back wanted and where the contact was;
 * Explosion posts one for each hero collider in its blast.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Level;

namespace Corntrail.Game.Enemies;

/// <summary>A damaging object (rock, rocket, explosion) hit the hero.</summary>
public class Note_Object_DamagePlayer : Notification
{
    public Vector3 ojectPosition;
    public bool throwBackPlayer;
    public float throwBackForce;
    public dangerObstacleType dangerObstacleType;
    public Vector3 touchPoint;
    /// <summary>
    /// Explosion passes its own position minus the hero's, so this points from hero to blast: blast
    /// at x 3 and hero at x 1 give +2.
    /// </summary>
    public Vector3 touchDirection;
    public SceneObject? dangerObstacleGO;

    /// <summary>
    /// The object comes before the two touch vectors here, unlike in the field order.
    /// </summary>
    public Note_Object_DamagePlayer(NotificationType type, Vector3 ojectPosition, bool throwBackPlayer, float throwBackForce, dangerObstacleType dangerObstacleType, SceneObject? dangerObstacleGO, Vector3 touchPoint, Vector3 touchDirection)
        : base(type)
    {
        this.ojectPosition = ojectPosition;
        this.throwBackPlayer = throwBackPlayer;
        this.throwBackForce = throwBackForce;
        this.dangerObstacleType = dangerObstacleType;
        this.touchPoint = touchPoint;
        this.touchDirection = touchDirection;
        this.dangerObstacleGO = dangerObstacleGO;
    }
}
