/*
 * Times the cannon's charge: Enter zeroes the timer, Execute advances it while the boss turns, and
 * CheckTransitions requests Attack once it exceeds the current substage's prepareTime.
 */
using Corntrail.Game.Core.StateMachines;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.CannonBoss;

/// <summary>Charges up, smoking and rumbling, while it turns to face the hero; the smoke stops a little before it fires.</summary>
public sealed class Boss_Cannon_Prepare : FSMGState<Boss_cannon>
{
    public float currentPrepareTme;
    public float stopSmokeBeforeEnd = 1.5f;

    public Boss_Cannon_Prepare() : base((int)BossCannonStateID.Prepare) { }

    public override void Enter(Boss_cannon boss)
    {
        currentPrepareTme = 0f;
        boss.Animator?.StartPreparing();
        boss.rumbleAudio?.Play();
    }

    public override void Execute(Boss_cannon boss)
    {
        currentPrepareTme += EngineTime.DeltaTime;
        boss.TurnToPlayer();
        // With prepareTime 4 and the default 1.5, the smoke stops once the timer passes 2.5; a
        // prepareTime below 1.5 stops it on the first Execute.
        if (boss.CurrentSubStage.prepareTime < stopSmokeBeforeEnd + currentPrepareTme) boss.Animator?.StopPreparing();
    }

    public override void Exit(Boss_cannon boss)
    {
        boss.Animator?.StopPreparing();
        // The stop is delayed by a routine, so the rumble lasts 0.7 seconds beyond this call.
        boss.StopRumbleAudio();
    }

    public override void CheckTransitions(Boss_cannon boss, FSMGMachine<Boss_cannon> machine)
    {
        if (currentPrepareTme > boss.CurrentSubStage.prepareTime) machine.SetNextStateID((int)BossCannonStateID.Attack);
    }
}
