/*
 * Moves a patrolling enemy each step and decides when it should rest. One shared instance serves
 * them all, so it keeps no data of its own.
 */
using Corntrail.Game.Core.StateMachines;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>Patrols; with <see cref="WalkingEnemy.idleAtKeypoints"/> it rests on reaching the end it walks toward.</summary>
public sealed class WalkingEnemy_Walking : FSMGState<WalkingEnemy>
{
    private static WalkingEnemy_Walking? instance;

    private WalkingEnemy_Walking() : base((int)WalkingEnemyStateID.Walk) { }

    public static WalkingEnemy_Walking Instance => instance ??= new WalkingEnemy_Walking();

    public override void Execute(WalkingEnemy owner) => owner.Move();

    public override void CheckTransitions(WalkingEnemy owner, FSMGMachine<WalkingEnemy> machine)
    {
        // With idleAtKeypoints off, this state asks for no transition and the patrol goes on.
        if (owner.idleAtKeypoints && owner.AtPatrolEndAhead()) machine.SetNextStateID((int)WalkingEnemyStateID.Idle);
    }
}
