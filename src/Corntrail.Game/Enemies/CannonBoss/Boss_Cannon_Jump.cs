using System.Numerics;
using Corntrail.Engine.Physics;
using Corntrail.Game.Core.StateMachines;
using Corntrail.Game.Curves;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.CannonBoss;

/// <summary>
/// A leap on a steep arc onto the hero, or back to the safe spot when jumping to safety. On the way down a capsule cast
/// along each step finds the ground it lands on. A target straight above or below its own spot is no leap at all: it
/// counts as landed at once.
/// </summary>
public sealed class Boss_Cannon_Jump : FSMGState<Boss_cannon>
{
    private const float LaunchAngle = 70f;
    private const float FallbackSpeed = 100f;
    private const float SameSpot = 1e-3f;
    public const string GroundTag = "ground";

    public ParabolicTrajectory? trajectory;

    // The one flight all leaps of this state use.
    private ParabolicTrajectory? _flight;
    public Vector3 previousPosition;
    public bool jump;
    public CapsuleCollider? myCapsuleCollider;

    /// <summary>This leap already came down on the hero.</summary>
    public bool hurtHeroThisLeap;

    private readonly RaycastHit[] _hits = new RaycastHit[8];

    public Boss_Cannon_Jump() : base((int)BossCannonStateID.Jump) { }

    public override void Enter(Boss_cannon boss)
    {
        var own = boss.Transform.Position;
        var target = boss.GetJumpTargetPosition();
        myCapsuleCollider = boss.GetComponent<CapsuleCollider>();
        previousPosition = own;
        hurtHeroThisLeap = false;
        boss.Animator?.Jump();
        float dx = target.X - own.X, dz = target.Z - own.Z;
        if (dx * dx + dz * dz < SameSpot * SameSpot)
        {
            // Already there: no arc to fly (it would have no horizontal direction), so it lands where it stands.
            trajectory = null;
            jump = false;
            boss.IsGrounded = true;
            boss.PlayLandingEffect();
            return;
        }
        // One flight for all the boss's leaps, started anew for each.
        if (_flight == null) _flight = new ParabolicTrajectory(own, target, false, false);
        else _flight.Restart(own, target, false, false);
        trajectory = _flight;
        trajectory.CalculateInitialVelocity(LaunchAngle, FallbackSpeed, false, 0f, 0f);
        boss.IsGrounded = false;
        jump = true;
        boss.PlayJumpEffect();
    }

    public override void Execute(Boss_cannon boss)
    {
        if (!jump || trajectory == null) return;
        var t = boss.Transform;
        float dt = EngineTime.DeltaTime;
        trajectory.UpdateTrajectory(dt, t.Forward);
        previousPosition = t.Position;
        var next = trajectory.GetNewPosition();
        if (next.Y < previousPosition.Y && myCapsuleCollider != null && HeroUnder(boss, next, myCapsuleCollider))
        {
            // Coming down on the hero: it is hurt and thrown clear, and the boss holds its height until the hero is out
            // from under it (pressing on would squeeze the hero through the ground).
            if (!hurtHeroThisLeap) boss.CrushPlayer(next);
            hurtHeroThisLeap = true;
            trajectory.t -= dt;
            return;
        }
        t.Position = next;
        boss.TurnToJumpDirection();
        if (previousPosition.Y <= next.Y || myCapsuleCollider == null) return;

        var capsule = myCapsuleCollider;
        float half = (capsule.height - 2f * capsule.radius) / 2f;
        var top = previousPosition + capsule.center;
        var bottom = top - Vector3.UnitY * half;
        var step = next - previousPosition;
        float length = step.Length();
        if (length <= 0f) return;
        var direction = step / length;
        int n = Physics.CapsuleCastNonAlloc(bottom, top, capsule.radius, direction, _hits, length, ~(1 << boss.SceneObject.Layer), QueryTriggers.Ignore);
        for (int i = 0; i < n; i++)
        {
            if (_hits[i].collider.SceneObject.Tag != GroundTag) continue;
            boss.IsGrounded = true;
            jump = false;
            boss.PlayLandingEffect();
            t.Position = previousPosition + direction * _hits[i].distance;
            return;
        }
    }

    // The hero's capsule reaches into the boss's capsule at that position, below its middle.
    private static bool HeroUnder(Boss_cannon boss, Vector3 at, CapsuleCollider capsule)
    {
        var centre = at + capsule.center;
        float half = MathF.Max(0f, capsule.height * 0.5f - capsule.radius);
        var hero = HeroTouch.Reaches(centre - Vector3.UnitY * half, capsule.radius);
        return hero != null && hero.Transform.Position.Y < centre.Y;
    }

    public override void CheckTransitions(Boss_cannon boss, FSMGMachine<Boss_cannon> machine)
    {
        if (!boss.IsGrounded) return;
        if (boss.dying) { machine.SetNextStateID((int)BossCannonStateID.Dying); return; }
        boss.NextSubStage();
        var next = boss.CurrentSubStage;
        if (next.attack) machine.SetNextStateID((int)BossCannonStateID.Prepare);
        else if (next.sleep) machine.SetNextStateID((int)BossCannonStateID.Sleep);
    }
}
