using Corntrail.Engine.Time;
using Corntrail.Game.Core.StateMachines;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>Sits down at a patrol end facing the camera, and gets up again just before it walks on.</summary>
public sealed class WalkingArmoredEnemy_Idle : FSMGState<WalkingArmoredEnemy>
{
    /// <summary>Seconds before the end of the rest at which it starts to stand up.</summary>
    public const float StandUpLead = 0.8f;

    private static WalkingArmoredEnemy_Idle? instance;

    private WalkingArmoredEnemy_Idle() : base((int)WalkingArmoredEnemyStateID.Idle) { }

    public static WalkingArmoredEnemy_Idle Instance => instance ??= new WalkingArmoredEnemy_Idle();

    public override void Enter(WalkingArmoredEnemy owner)
    {
        owner.currentIdleTime = 0f;
        owner.animator1?.SitDown();
    }

    public override void Execute(WalkingArmoredEnemy owner)
    {
        owner.CheckGravity();
        owner.TurnTowardCamera();
    }

    public override void CheckTransitions(WalkingArmoredEnemy owner, FSMGMachine<WalkingArmoredEnemy> machine)
    {
        owner.currentIdleTime += Time.DeltaTime;
        if (owner.currentIdleTime >= owner.idleTime - StandUpLead) owner.animator1?.StandUp();
        if (owner.currentIdleTime >= owner.idleTime) machine.SetNextStateID((int)WalkingArmoredEnemyStateID.Walk);
    }
}
