/*
 * Carries one contact to listeners together with the hero's state at that time; grounding, speed
 * and slam are copied in, so later movement does not alter them. The enemy is held by reference
 * and may be null.
 */
using System.Numerics;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Enemies;

namespace Corntrail.Game.Player;

/// <summary>The hero's capsule touched an enemy.</summary>
public class Note_Player_EnemyContact : Notification
{
    public Enemy? enemy;
    public Vector3 hitDirection;
    public Vector3 hitPoint;
    public PlayerEnemyContactRegion playerEnemyContactRegion;
    public bool playerGrounded;
    public float playerVerticalSpeed;
    public bool playerWasSlamming;

    /// <summary>
    /// Direction comes before point; both are Vector3, so swapped arguments still compile.
    /// </summary>
    public Note_Player_EnemyContact(NotificationType type, Enemy? enemy, Vector3 hitDirection, Vector3 hitPoint, PlayerEnemyContactRegion playerEnemyContactRegion, bool playerGrounded, float playerVerticalSpeed, bool playerWasSlamming)
        : base(type)
    {
        this.enemy = enemy;
        this.hitDirection = hitDirection;
        this.hitPoint = hitPoint;
        this.playerEnemyContactRegion = playerEnemyContactRegion;
        this.playerGrounded = playerGrounded;
        this.playerVerticalSpeed = playerVerticalSpeed;
        this.playerWasSlamming = playerWasSlamming;
    }
}
