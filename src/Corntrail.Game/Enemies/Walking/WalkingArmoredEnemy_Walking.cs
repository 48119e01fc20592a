/*
 * Drives the armoured walker's patrol through the owner's Move and sends it to Idle at an end.
 */
using Corntrail.Game.Core.StateMachines;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>Patrols, slowly while armoured; only an armoured walker rests at the patrol ends.</summary>
public sealed class WalkingArmoredEnemy_Walking : FSMGState<WalkingArmoredEnemy>
{
    private static WalkingArmoredEnemy_Walking? instance;

    private WalkingArmoredEnemy_Walking() : base((int)WalkingArmoredEnemyStateID.Walk) { }

    public static WalkingArmoredEnemy_Walking Instance => instance ??= new WalkingArmoredEnemy_Walking();

    /// <summary>
    /// Speed is chosen only on entry, so the faster one applies when the walker returns here from
    /// breaking its armour.
    /// </summary>
    public override void Enter(WalkingArmoredEnemy owner) => owner.moveSpeed = owner.isArmored ? owner.armorMoveSpeed : owner.noArmorMoveSpeed;

    public override void Execute(WalkingArmoredEnemy owner) => owner.Move();

    public override void CheckTransitions(WalkingArmoredEnemy owner, FSMGMachine<WalkingArmoredEnemy> machine)
    {
        // Once Move turns it at P1, direction is -1, so the test fails even while Distance is
        // still past P1, and the rest isn't repeated.
        if (owner.isArmored && owner.idleAtKeypoints && owner.AtPatrolEndAhead()) machine.SetNextStateID((int)WalkingArmoredEnemyStateID.Idle);
    }
}
