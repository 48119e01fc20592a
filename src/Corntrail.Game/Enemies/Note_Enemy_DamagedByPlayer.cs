/*
 * Carries the details of the hero's hit on an enemy; the constructor copies its arguments into the
 * fields without checking or changing them.
 */
using System.Numerics;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Player;

namespace Corntrail.Game.Enemies;

/// <summary>The hero hurt an enemy (a stomp or a slam).</summary>
public class Note_Enemy_DamagedByPlayer : Notification
{
    public Enemy? enemy;
    /// <summary>
    /// Next to hitPoint in the constructor and of the same type, so swapped arguments would still
    /// compile.
    /// </summary>
    public Vector3 hitDirection;
    public Vector3 hitPoint;
    public PlayerEnemyContactRegion playerEnemyContactRegion;
    public bool playerWasSlamming;

    public Note_Enemy_DamagedByPlayer(NotificationType type, Enemy? enemy, Vector3 hitDirection, Vector3 hitPoint, PlayerEnemyContactRegion playerEnemyContactRegion, bool playerWasSlamming)
        : base(type)
    {
        this.enemy = enemy;
        this.hitDirection = hitDirection;
        this.hitPoint = hitPoint;
        this.playerEnemyContactRegion = playerEnemyContactRegion;
        this.playerWasSlamming = playerWasSlamming;
    }
}
