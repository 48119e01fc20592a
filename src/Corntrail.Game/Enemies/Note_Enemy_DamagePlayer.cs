/*
 * Carries the details of an enemy's hit on the hero from whoever posts it to its receivers; it
 * only stores what it is given.
 */
using System.Numerics;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Level;
using Corntrail.Game.Player;

namespace Corntrail.Game.Enemies;

/// <summary>An enemy hurts the hero.</summary>
public class Note_Enemy_DamagePlayer : Notification
{
    /// <summary>
    /// May be null, so receivers must check it before use.
    /// </summary>
    public Enemy? enemy;
    public Vector3 hitPoint;
    public PlayerEnemyContactRegion playerEnemyContactRegion;
    /// <summary>
    /// A request carried to the receiver; nothing is moved here.
    /// </summary>
    public bool throwBackPlayer;
    public dangerObstacleType dangerObstacleType;

    public Note_Enemy_DamagePlayer(NotificationType type, Enemy? enemy, Vector3 hitPoint, PlayerEnemyContactRegion playerEnemyContactRegion, bool throwBackPlayer, dangerObstacleType dangerObstacleType)
        : base(type)
    {
        this.enemy = enemy;
        this.hitPoint = hitPoint;
        this.playerEnemyContactRegion = playerEnemyContactRegion;
        this.throwBackPlayer = throwBackPlayer;
        this.dangerObstacleType = dangerObstacleType;
    }
}
