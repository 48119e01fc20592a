/*
 * Counts a pause on the owner and returns to flying when it is over; the shared instance itself
 * keeps no timer.
 */
using Corntrail.Engine.Time;
using Corntrail.Game.Core.StateMachines;

namespace Corntrail.Game.Enemies.Flying;

/// <summary>Hangs at a turning height for <see cref="FlyingEnemy.idleTime"/> seconds.</summary>
public sealed class FlyingEnemy_Idle : FSMGState<FlyingEnemy>
{
    private static FlyingEnemy_Idle? instance;

    private FlyingEnemy_Idle() : base((int)FlyingEnemyStateID.Idle) { }

    public static FlyingEnemy_Idle Instance => instance ??= new FlyingEnemy_Idle();

    public override void Enter(FlyingEnemy owner)
    {
        owner.currentIdleTime = 0f;
        // Equal heights make the animator choose its idle clip during the pause.
        owner.previousHeight = owner.Height;
    }

    public override void Execute(FlyingEnemy owner) => owner.currentIdleTime += Time.DeltaTime;

    public override void CheckTransitions(FlyingEnemy owner, FSMGMachine<FlyingEnemy> machine)
    {
        // With idleTime 1 and frames of 0.25 seconds, the fourth Execute brings the timer to 1 and
        // the check passes.
        if (owner.currentIdleTime >= owner.idleTime) machine.SetNextStateID((int)FlyingEnemyStateID.Flying);
    }
}
