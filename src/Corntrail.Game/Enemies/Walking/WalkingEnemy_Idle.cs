/*
 * Times a patrolling enemy's rest and then hands it back to walking. The one shared instance
 * serves all such walkers, so the timer lives on the owner and Enter must zero it for each rest.
 */
using Corntrail.Engine.Time;
using Corntrail.Game.Core.StateMachines;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>Rests <see cref="WalkingEnemy.idleTime"/> seconds at a patrol end, then walks on.</summary>
public sealed class WalkingEnemy_Idle : FSMGState<WalkingEnemy>
{
    private static WalkingEnemy_Idle? instance;

    private WalkingEnemy_Idle() : base((int)WalkingEnemyStateID.Idle) { }

    public static WalkingEnemy_Idle Instance => instance ??= new WalkingEnemy_Idle();

    public override void Enter(WalkingEnemy owner) => owner.currentIdleTime = 0f;

    public override void Execute(WalkingEnemy owner) => owner.CheckGravity();

    public override void CheckTransitions(WalkingEnemy owner, FSMGMachine<WalkingEnemy> machine)
    {
        owner.currentIdleTime += Time.DeltaTime;
        // The frame's time is added before this test, so an idleTime of 0 ends the rest at the
        // first check.
        if (owner.currentIdleTime >= owner.idleTime) machine.SetNextStateID((int)WalkingEnemyStateID.Walk);
    }
}
