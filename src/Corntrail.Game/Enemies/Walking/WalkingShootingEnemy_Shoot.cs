using Corntrail.Engine.Time;
using Corntrail.Game.Core.StateMachines;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>
/// Fires every <see cref="WalkingShootingEnemy.shootTimeOut"/> seconds. Each time its timer runs out it decides: a hero
/// near makes it roll back (unless it is at the far end already); a hero gone out of sight or to its right makes it
/// wait again; otherwise it fires once more.
/// </summary>
public sealed class WalkingShootingEnemy_Shoot : FSMGState<WalkingShootingEnemy>
{
    private static WalkingShootingEnemy_Shoot? instance;

    private WalkingShootingEnemy_Shoot() : base((int)WalkingShootingEnemyStateID.Shoot) { }

    public static WalkingShootingEnemy_Shoot Instance => instance ??= new WalkingShootingEnemy_Shoot();

    public override void Enter(WalkingShootingEnemy owner)
    {
        owner.Shoot();
        owner.ShotsFired = 1;
        owner.CurrentShootTime = owner.shootTimeOut;
    }

    public override void Execute(WalkingShootingEnemy owner)
    {
        if (owner.CurrentShootTime > 0f) return;
        owner.CurrentShootTime = owner.shootTimeOut;
        owner.Shoot();
    }

    public override void CheckTransitions(WalkingShootingEnemy owner, FSMGMachine<WalkingShootingEnemy> machine)
    {
        owner.CurrentShootTime -= Time.DeltaTime;
        if (owner.CurrentShootTime > owner.shootTimeOut - owner.shotDuration) return;
        if (owner.IsPlayerNear())
        {
            if (owner.Distance < owner.P1) machine.SetNextStateID((int)WalkingShootingEnemyStateID.Walk);
            return;
        }
        owner.ShotsFired++;
        if (!owner.CanSeePlayer() || owner.IsPlayerToRight()) machine.SetNextStateID((int)WalkingShootingEnemyStateID.Idle);
    }
}
