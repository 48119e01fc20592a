/*
 * Moves the flyer through its Move method and, at either end of the travel, reverses it and may
 * hand over to the idle state. One instance serves all flying enemies, so height and direction
 * live on the owner, not here.
 */
using Corntrail.Game.Core.StateMachines;

namespace Corntrail.Game.Enemies.Flying;

/// <summary>Rises or sinks; at a turning height it turns round and, with <see cref="FlyingEnemy.idleAtEndpoints"/>, pauses.</summary>
public sealed class FlyingEnemy_Flying : FSMGState<FlyingEnemy>
{
    private static FlyingEnemy_Flying? instance;

    private FlyingEnemy_Flying() : base((int)FlyingEnemyStateID.Flying) { }

    public static FlyingEnemy_Flying Instance => instance ??= new FlyingEnemy_Flying();

    public override void Execute(FlyingEnemy owner) => owner.Move();

    public override void CheckTransitions(FlyingEnemy owner, FSMGMachine<FlyingEnemy> machine)
    {
        // The direction test keeps a flyer that has just turned at the bottom, now heading up,
        // from turning again while still at minHeight.
        bool atBottom = owner.direction < 0 && owner.Height <= owner.minHeight;
        bool atTop = owner.direction > 0 && owner.Height >= owner.maxHeight;
        if (!atBottom && !atTop) return;
        owner.SwitchDirection();
        if (owner.idleAtEndpoints) machine.SetNextStateID((int)FlyingEnemyStateID.Idle);
    }
}
