/*
 * Times the pause after a slam has cracked the armour. One instance serves all armoured walkers,
 * so the timer lives on the owner and this class must hold no per-enemy data. Execute never calls
 * Move, so the walker stays put until Walk takes over.
 */
using Corntrail.Engine.Time;
using Corntrail.Game.Core.StateMachines;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>Shakes off its cracked armour for <see cref="WalkingArmoredEnemy.breakArmorTime"/> seconds, then walks on without it.</summary>
public sealed class WalkingArmoredEnemy_BreakingArmor : FSMGState<WalkingArmoredEnemy>
{
    private static WalkingArmoredEnemy_BreakingArmor? instance;

    private WalkingArmoredEnemy_BreakingArmor() : base((int)WalkingArmoredEnemyStateID.BreakArmor) { }

    public static WalkingArmoredEnemy_BreakingArmor Instance => instance ??= new WalkingArmoredEnemy_BreakingArmor();

    public override void Enter(WalkingArmoredEnemy owner) => owner.currentBreakArmorTime = 0f;

    public override void Execute(WalkingArmoredEnemy owner)
    {
        // The flag is raised by StartLookAtCamera; until then the walker keeps its heading.
        if (owner.lookAtCamera) owner.TurnTowardCamera();
    }

    public override void CheckTransitions(WalkingArmoredEnemy owner, FSMGMachine<WalkingArmoredEnemy> machine)
    {
        owner.currentBreakArmorTime += Time.DeltaTime;
        if (owner.currentBreakArmorTime >= owner.breakArmorTime) machine.SetNextStateID((int)WalkingArmoredEnemyStateID.Walk);
    }
}
