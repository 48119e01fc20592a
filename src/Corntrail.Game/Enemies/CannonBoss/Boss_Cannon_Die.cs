using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.StateMachines;

namespace Corntrail.Game.Enemies.CannonBoss;

/// <summary>Plays the death and announces the defeat; the level end follows a few seconds later.</summary>
public sealed class Boss_Cannon_Die : FSMGState<Boss_cannon>
{
    /// <summary>Seconds from the defeat to the level end.</summary>
    public const float WaitForLevelEnd = 3f;

    public Boss_Cannon_Die() : base((int)BossCannonStateID.Dying) { }

    public override void Enter(Boss_cannon boss)
    {
        boss.Animator?.Die();
        NotificationManager.postEvent(new Note_Game_DefeatBoss(NotificationType.Game_DefeatBoss, WaitForLevelEnd));
    }
}
