using Corntrail.Game.Core.StateMachines;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.CannonBoss;

/// <summary>Dozes for the substage's sleep time with its sleep sound, then goes on to the next substage.</summary>
public sealed class Boss_Cannon_Sleep : FSMGState<Boss_cannon>
{
    public float currentSleepTime;

    public Boss_Cannon_Sleep() : base((int)BossCannonStateID.Sleep) { }

    public override void Enter(Boss_cannon boss)
    {
        currentSleepTime = 0f;
        boss.OwnAudio?.Play();
    }

    public override void Execute(Boss_cannon boss)
    {
        if (boss.IsAwake) currentSleepTime += EngineTime.DeltaTime;
    }

    public override void Exit(Boss_cannon boss) => boss.OwnAudio?.Stop();

    public override void CheckTransitions(Boss_cannon boss, FSMGMachine<Boss_cannon> machine)
    {
        if (currentSleepTime < boss.CurrentSubStage.sleepTime) return;
        boss.NextSubStage();
        // A jump to safety started by the stage's end has already changed the state.
        if (machine.CurrentState != this) { machine.SetNextStateID(machine.CurrentState!.StateId); return; }
        var next = boss.CurrentSubStage;
        if (next.attack) machine.SetNextStateID((int)BossCannonStateID.Prepare);
        else if (next.jump) machine.SetNextStateID((int)BossCannonStateID.Jump);
        else if (next.sleep) Enter(boss);
    }
}
