/*
 * Runs the boss's attack as a small timer loop: Enter resets the counters, Execute turns the boss,
 * fires and counts volleys, and CheckTransitions leaves once enough volleys are done. The state
 * keeps its fields between visits, so Enter has to run before each new attack. The count of shots
 * within a volley lives on the boss as CurrentBurst.
 */
using Corntrail.Game.Core.StateMachines;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.CannonBoss;

/// <summary>
/// Fires the substage's volleys at the hero: each volley is <c>bursts</c> shots about <c>burstDuration</c> apart, the
/// next volley follows <c>shotDuration</c> after a volley's last shot. Both timers restart at every shot.
/// </summary>
public sealed class Boss_Cannon_Attack : FSMGState<Boss_cannon>
{
    public bool canShoot;
    public float shotTime;
    public float burstTime;
    /// <summary>
    /// Counts finished volleys, not single shots: three bursts in one volley add 1.
    /// </summary>
    public int shotsFired;

    public Boss_Cannon_Attack() : base((int)BossCannonStateID.Attack) { }

    public override void Enter(Boss_cannon boss)
    {
        canShoot = true;
        shotTime = 0f;
        burstTime = 0f;
        shotsFired = 0;
        boss.CurrentBurst = 0;
        boss.CurrentProjectile = boss.CurrentSubStage.amountRocks > 0 ? boss.rock : boss.rocket;
    }

    public override void Execute(Boss_cannon boss)
    {
        var sub = boss.CurrentSubStage;
        boss.TurnToPlayer();
        if (canShoot)
        {
            canShoot = false;
            boss.ShootRock();
            shotTime = 0f;
            burstTime = 0f;
            boss.CurrentBurst++;
        }
        // Both timers restart together, so a volley gets its second shot only if burstDuration is
        // shorter than shotDuration. The flag set here is acted on in the next Execute.
        if (burstTime >= sub.burstDuration && boss.CurrentBurst < sub.bursts) canShoot = true;
        if (shotTime >= sub.shotDuration)
        {
            shotsFired++;
            boss.CurrentBurst = 0;
            canShoot = true;
        }
        float dt = EngineTime.DeltaTime;
        shotTime += dt;
        burstTime += dt;
    }

    public override void CheckTransitions(Boss_cannon boss, FSMGMachine<Boss_cannon> machine)
    {
        var sub = boss.CurrentSubStage;
        // Rocks and bombs share one count: 2 rocks and 1 bomb mean three volleys. With both at
        // zero the state is done at its first check.
        if (shotsFired < sub.amountRocks + sub.amountBombs) return;
        boss.NextSubStage();
        // NextSubStage may itself have switched the machine; the state it chose is then requested
        // again instead of being overridden by the choice below.
        if (machine.CurrentState != this) { machine.SetNextStateID(machine.CurrentState!.StateId); return; }
        var next = boss.CurrentSubStage;
        if (next.attack) machine.SetNextStateID((int)BossCannonStateID.Prepare);
        else if (next.jump) machine.SetNextStateID((int)BossCannonStateID.Jump);
        else if (next.sleep) machine.SetNextStateID((int)BossCannonStateID.Sleep);
    }
}
