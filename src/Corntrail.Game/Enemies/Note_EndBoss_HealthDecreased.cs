/*
 * Carries a boss's health as two values, so a receiver can work out the loss: 10 and 7 mean 3
 * lost.
 */
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Enemies;

/// <summary>A boss lost health.</summary>
public class Note_EndBoss_HealthDecreased : Notification
{
    public float beginHealth;
    public float currentHealth;

    public Note_EndBoss_HealthDecreased(NotificationType type, float beginHealth, float currentHealth)
        : base(type)
    {
        this.beginHealth = beginHealth;
        this.currentHealth = currentHealth;
    }
}
