/*
 * Moves the wheel boss along its track and watches for obstacles, both only once its Init has run.
 * Hitting one leads to the Crashing state.
 */
using Corntrail.Game.Core.StateMachines;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.WheelBoss;

/// <summary>Rides its track at the stage's speed until it runs into an obstacle.</summary>
public sealed class Boss_Wheel_Ride : FSMGState<Boss_wheel>
{
    public float currentRideTime;

    public Boss_Wheel_Ride() : base((int)BossWheelStateID.Riding) { }

    public override void Enter(Boss_wheel boss)
    {
        currentRideTime = 0f;
        boss.Animator?.StartMoving();
        // Lets the next collision with the hero turn the boss again.
        boss.SwitchedDirection = false;
    }

    public override void Execute(Boss_wheel boss)
    {
        currentRideTime += EngineTime.DeltaTime;
        if (boss.initialized) boss.Move();
    }

    public override void CheckTransitions(Boss_wheel boss, FSMGMachine<Boss_wheel> machine)
    {
        // IsDying comes after HitObstacle because that call deals the damage; a killing hit must
        // not start a stun.
        if (boss.initialized && boss.HitObstacle() && !boss.IsDying()) machine.SetNextStateID((int)BossWheelStateID.Crashing);
    }
}
