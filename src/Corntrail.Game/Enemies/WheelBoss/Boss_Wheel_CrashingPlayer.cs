/*
 * Holds the wheel boss on the spot for crashTime seconds after it hits the hero, then asks for
 * Riding. It leaves the stage alone; any turn was already decided in CrashPlayer.
 */
using Corntrail.Game.Core.StateMachines;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.WheelBoss;

/// <summary>Pulls up for a moment after running into the hero, then rides on.</summary>
public sealed class Boss_Wheel_CrashingPlayer : FSMGState<Boss_wheel>
{
    /// <summary>
    /// Kept in the state itself, so each boss needs its own instance.
    /// </summary>
    public float currentCrashedTime;
    public float crashTime = 2.5f;

    public Boss_Wheel_CrashingPlayer() : base((int)BossWheelStateID.CrashingPlayer) { }

    public override void Enter(Boss_wheel boss)
    {
        currentCrashedTime = 0f;
        boss.Animator?.CrashedPlayer();
    }

    public override void Execute(Boss_wheel boss)
    {
        currentCrashedTime += EngineTime.DeltaTime;
        boss.DontMove();
    }

    public override void CheckTransitions(Boss_wheel boss, FSMGMachine<Boss_wheel> machine)
    {
        if (currentCrashedTime >= crashTime) machine.SetNextStateID((int)BossWheelStateID.Riding);
    }
}
