using Corntrail.Game.Core.StateMachines;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>Rolls back one burst (with its wheel sound), then fires again.</summary>
public sealed class WalkingShootingEnemy_Walking : FSMGState<WalkingShootingEnemy>
{
    private static WalkingShootingEnemy_Walking? instance;

    private WalkingShootingEnemy_Walking() : base((int)WalkingShootingEnemyStateID.Walk) { }

    public static WalkingShootingEnemy_Walking Instance => instance ??= new WalkingShootingEnemy_Walking();

    public override void Enter(WalkingShootingEnemy owner)
    {
        owner.CurrentMoveDistance = 0f;
        owner.PlayMoveBackAudio();
    }

    public override void Execute(WalkingShootingEnemy owner)
    {
        owner.Move();
        // At the far end the distance no longer advances but the last step is still counted, so the burst ends.
        owner.CurrentMoveDistance += owner.deltaDistance;
    }

    public override void Exit(WalkingShootingEnemy owner) => owner.StopMoveBackAudio();

    public override void CheckTransitions(WalkingShootingEnemy owner, FSMGMachine<WalkingShootingEnemy> machine)
    {
        if (owner.CurrentMoveDistance >= owner.BurstMoveDistance) machine.SetNextStateID((int)WalkingShootingEnemyStateID.Shoot);
        else if (owner.idleAtKeypoints && owner.AtPatrolEndAhead()) machine.SetNextStateID((int)WalkingShootingEnemyStateID.Idle);
    }
}
