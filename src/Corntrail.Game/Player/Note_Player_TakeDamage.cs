/*
 * Carries a hit to PlayerManager.TakeDamage, which casts the note to this type and ignores it when
 * the setting is null.
 */
using System.Numerics;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Level;

namespace Corntrail.Game.Player;

/// <summary>The hero was hurt with this damage profile.</summary>
public class Note_Player_TakeDamage : Notification
{
    public DangerObstacleSetting? dangerObstacleSetting;
    public Vector3 playerPosition;
    /// <summary>
    /// Vector3.Zero stands for no point found; PlayerManager then places the contact effects at
    /// playerPosition.
    /// </summary>
    public Vector3 touchPoint;

    public Note_Player_TakeDamage(NotificationType type, DangerObstacleSetting? dangerObstacleSetting, Vector3 playerPosition, Vector3 touchPoint)
        : base(type)
    {
        this.dangerObstacleSetting = dangerObstacleSetting;
        this.playerPosition = playerPosition;
        this.touchPoint = touchPoint;
    }
}
