/*
 * Keeps a shooting walker on the ground until a target shows itself, then asks for the Shoot
 * state. The instance is shared, so anything that differs between enemies is kept on the owner.
 */
using Corntrail.Engine.Time;
using Corntrail.Game.Core.StateMachines;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>Waits on the ground until it sees the hero on its left.</summary>
public sealed class WalkingShootingEnemy_Idle : FSMGState<WalkingShootingEnemy>
{
    private static WalkingShootingEnemy_Idle? instance;

    private WalkingShootingEnemy_Idle() : base((int)WalkingShootingEnemyStateID.Idle) { }

    public static WalkingShootingEnemy_Idle Instance => instance ??= new WalkingShootingEnemy_Idle();

    public override void Enter(WalkingShootingEnemy owner) => owner.currentIdleTime = 0f;

    public override void Execute(WalkingShootingEnemy owner) => owner.CheckGravity();

    public override void CheckTransitions(WalkingShootingEnemy owner, FSMGMachine<WalkingShootingEnemy> machine)
    {
        owner.currentIdleTime += Time.DeltaTime;
        // Both tests must hold in the same check; a hero seen on the right leaves it waiting,
        // however long it has idled.
        if (owner.CanSeePlayer() && !owner.IsPlayerToRight()) machine.SetNextStateID((int)WalkingShootingEnemyStateID.Shoot);
    }
}
