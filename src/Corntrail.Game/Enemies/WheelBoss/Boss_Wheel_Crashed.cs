/*
 * Times the wheel boss's stun and moves its fight on by one stage. Enter prepares the next stage
 * at once, while the turn waits until the stun is over.
 */
using Corntrail.Game.Core.StateMachines;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.WheelBoss;

/// <summary>Stunned after riding into an obstacle; then it rides off the other way, at the next stage's speed.</summary>
public sealed class Boss_Wheel_Crashed : FSMGState<Boss_wheel>
{
    public float currentCrashedTime;
    public float crashTime = 5f;

    public Boss_Wheel_Crashed() : base((int)BossWheelStateID.Crashing) { }

    public override void Enter(Boss_wheel boss)
    {
        currentCrashedTime = 0f;
        // Read before NextStage replaces CurrentStage, so the stun lasts as long as the stage just
        // finished says, not the coming one.
        crashTime = boss.CurrentStage.crashTime;
        boss.NextStage();
        boss.Animator?.CrashedObstacle();
    }

    public override void Execute(Boss_wheel boss) => currentCrashedTime += EngineTime.DeltaTime;

    public override void CheckTransitions(Boss_wheel boss, FSMGMachine<Boss_wheel> machine)
    {
        if (currentCrashedTime < crashTime) return;
        boss.horizontalDirection = -boss.horizontalDirection;
        machine.SetNextStateID((int)BossWheelStateID.Riding);
    }
}
