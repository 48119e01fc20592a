/*
 * Checks obstacles that an ObstacleManager moves, rocks handed out by a pool, and the reactions
 * that switch or release them. The manager is made before each test; Step runs its pass and then a
 * frame, while the rock tests run plain frames, as rocks move without the pass. Obstacles that are
 * built join the manager during their first frame, so tests that depend on that run one before
 * looking. Two small obstacles at the end let a test add to the manager's list in the middle of a
 * pass.
 */
using System.Numerics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Level;
using Corntrail.Game.Level.Reactions;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Level;

/// <summary>Managed obstacles (the wheel, the shuttling obstacle) and pooled rocks, in small code-built scenes.</summary>
public sealed class ObstacleTests : SceneFixture
{
    /// <summary>
    /// Fifty frames make a second, which is how the frame counts below turn into seconds.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly ObstacleManager _manager;

    public ObstacleTests()
    {
        _manager = Spawn<ObstacleManager>("obstacles");
        Frames(1, Dt);
    }

    /// <summary>One frame with the manager's pass, as the level's GameManager drives it.</summary>
    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The pass comes before the frame, so what an obstacle does in its update is already
            // there when the frame runs.
            _manager.UpdateObstacles();
            Frames(1, Dt);
        }
    }

    /// <summary>
    /// After a turn of a about z, the right vector is (cos a, sin a), so Atan2 gives a back. It
    /// wraps at ±π, which the half radian turned here stays well inside.
    /// </summary>
    private static float AngleAboutForward(Transform t) => MathF.Atan2(t.Right.Y, t.Right.X);

    /// <summary>
    /// A stop undoes the start before it; in the last row the stop comes between a death and a new
    /// start, and the wheel must be still at the end.
    /// </summary>
    public static TheoryData<NotificationType[], bool> Pauses => new()
    {
        // posted before the frames, wheel still turning
        { [], true },
        { [NotificationType.Game_CutsceneStart], false },
        { [NotificationType.Game_CutsceneStart, NotificationType.Game_CutsceneStop], true },
        { [NotificationType.Player_Die], false },
        { [NotificationType.Player_Die, NotificationType.Game_CutsceneStop, NotificationType.Game_CutsceneStart], false },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void A_wheel_turns_its_speed_in_radians_a_second_about_its_forward_axis_while_the_manager_runs(NotificationType[] posts, bool turns)
    {
        var wheel = Build<RotatingWheel>("wheel", w => w.rotationSpeed = 0.5f);
        Frames(1, Dt);
        Assert.Contains(wheel, _manager.obstacles);
        // Posted once the wheel is registered and before any pass, so a paused wheel must not have
        // turned at all.
        foreach (var type in posts) NotificationManager.postEvent(new Notification(type));

        Step(50); // one second
        // 50 frames × 0.02 s × 0.5 rad/s = 0.5 rad.
        float expected = turns ? 0.5f : 0f;
        Assert.Equal(expected, AngleAboutForward(wheel.Transform), 3);
        // Forward still pointing along z shows that the wheel spun about its axis and did not
        // tilt.
        Assert.Equal(Vector3.UnitZ.Z, wheel.Transform.Forward.Z, 4);
    }

    [Fact]
    public void An_obstacle_added_during_the_pass_moves_in_the_same_pass_and_an_unregistered_one_stops()
    {
        var first = Build<RotatingWheel>("first");
        var spawner = Build<SpawningObstacle>("spawner");
        Frames(1, Dt);
        Step();
        Assert.NotNull(spawner.spawned);
        // The spawner registers the new obstacle from inside the manager's loop, so a count of 1
        // means the loop reached an entry added while it ran, and reached it once.
        Assert.True(spawner.spawned!.updates == 1, "the obstacle registered during the pass was not updated in it");
        _manager.UnRegisterObstacle(first);
        float before = AngleAboutForward(first.Transform);
        Step(5);
        Assert.Equal(before, AngleAboutForward(first.Transform));
    }

    /// <summary>
    /// Makes a pool manager and a rock template for it. The body is kinematic and without gravity,
    /// so the physics engine does not pull it down: the fall comes from the rock's own gravity and
    /// terminalVelocity. The pool is keyed by the template's object, so callers pass that to get a
    /// rock.
    /// </summary>
    private static (FPoolManager2 pools, RollingRock template) RockPool()
    {
        var pools = Spawn<FPoolManager2>("pools");
        var template = TestTemplates.Create("rock");
        template.AddComponent<SphereCollider>().radius = 0.4f;
        var body = template.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.isKinematic = true;
        var rock = template.AddComponent<RollingRock>();
        rock.gravity = 10f;
        rock.terminalVelocity = 6f;
        rock.speed = 2f;
        return (pools, rock);
    }

    [Fact]
    public void A_rock_released_over_nothing_falls_to_its_terminal_speed_and_returns_to_its_pool()
    {
        var (pools, template) = RockPool();
        var direction = new SceneObject("direction").Transform;
        direction.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f); // forward = +x
        var seat = new SceneObject("seat").Transform;
        seat.Position = new Vector3(0f, 20f, 0f);

        var rock = pools.InstantiatePooledGO(template.SceneObject, seat.Position)!.GetComponent<RollingRock>()!;
        rock.direction = direction;
        rock.destroyBeneathY = -5f;
        rock.AttachPoint = seat;
        Frames(1, Dt);
        // The seat moves after the rock was attached, so matching its position proves that the
        // rock follows it and was not just spawned there.
        seat.Position = new Vector3(3f, 20f, 0f);
        Frames(10, Dt);
        Assert.Equal(seat.Position, rock.Transform.Position); // it rides its seat, held still
        Assert.False(rock.canMove);

        // Initialize lets go of the seat and starts the rock moving.
        rock.Initialize();
        var speeds = new List<float>();
        var start = rock.Transform.Position;
        // Falling from 20 to below -5 takes about 4.5 s: 0.6 s to reach 6 a second, then the rest
        // at that speed. The 400 frames, 8 s, are a limit that keeps a rock that never returns
        // from hanging the test.
        for (int i = 0; i < 400 && rock.SceneObject.ActiveSelf; i++)
        {
            Frames(1, Dt);
            // The frame that sends the rock back is left out, as its speed no longer belongs to
            // the fall.
            if (rock.SceneObject.ActiveSelf) speeds.Add(rock.verticalSpeed);
        }

        Assert.False(rock.SceneObject.ActiveSelf, "the rock never went back to its pool");
        // Speed grows by gravity (10 × 0.02 a physics step) until it is held at the terminal speed, then stays there.
        Assert.Equal(-0.2f, speeds[0], 3);
        // Speed may stay or grow downwards between frames, by at most 0.4: two physics steps of
        // 0.2 falling in one frame.
        for (int i = 1; i < speeds.Count; i++) Assert.True(speeds[i] <= speeds[i - 1] && speeds[i - 1] - speeds[i] <= 0.4001f, $"step {i}: {speeds[i - 1]} to {speeds[i]}");
        // IEEERemainder gives the distance to the nearest multiple of 0.2, so near zero means a
        // whole number of gravity steps.
        foreach (float v in speeds) Assert.Equal(0f, MathF.IEEERemainder(v, 0.2f), 3);
        // 6 / 0.2 = 30 different speeds, so none was skipped; rounding keeps float noise from
        // counting one speed twice.
        Assert.Equal(30, speeds.Select(v => MathF.Round(v, 2)).Distinct().Count()); // -0.2 … -6.0
        Assert.Equal(-6f, speeds[^1], 3);
        Assert.Equal(-6f, speeds.Min(), 3);
        Assert.True(MathF.Abs(rock.moveDirection.X - 2f) < 1e-4f && MathF.Abs(rock.moveDirection.Z) < 1e-4f, $"rolled along {rock.moveDirection}");
        Assert.True(rock.Transform.Position.X > start.X + 1f, "it did not roll along its direction");

        // Back in its pool: the next rock handed out is the same object, waiting again.
        var pool = pools.poolDict[template.SceneObject];
        // A spawn count of zero means the pool has no rock out.
        Assert.Equal(0, pool.spawnCount);
        rock.DestroyMe(); // a second return is ignored
        Assert.Single(pool.poolQueue);
        // The same object comes back, so its canMove and verticalSpeed must have been cleared, or
        // the new rock would start off already falling.
        var again = pools.InstantiatePooledGO(template.SceneObject, Vector3.Zero)!.GetComponent<RollingRock>()!;
        Assert.Same(rock, again);
        Assert.False(again.canMove);
        Assert.Equal(0f, again.verticalSpeed);
    }

    [Fact]
    public void A_rolling_rock_on_the_ground_keeps_rolling_at_its_speed_without_gaining_fall_speed()
    {
        var floor = new SceneObject("floor");
        // The box is 1 high and centred at -0.5, so its top is at y = 0. The rock, 0.4 in radius,
        // starts at 0.45, just above it.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 6f);
        var (pools, template) = RockPool();
        var rock = pools.InstantiatePooledGO(template.SceneObject, new Vector3(-20f, 0.45f, 0f))!.GetComponent<RollingRock>()!;
        var direction = new SceneObject("direction").Transform;
        direction.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        rock.direction = direction;
        rock.destroyBeneathY = -5f;
        rock.Initialize();
        Frames(100, Dt);
        Assert.True(rock.isGrounded || rock.verticalSpeed > -0.5f, $"falling at {rock.verticalSpeed} on flat ground");
        // 100 frames are 2 s, at speed 2 a roll of 4 units; between 85% and 105% of that is
        // accepted, x from -16.6 to -15.8.
        Assert.InRange(rock.Transform.Position.X, -20f + 2f * 2f * 0.85f, -20f + 2f * 2f * 1.05f);
        Assert.InRange(rock.Transform.Position.Y, 0.3f, 0.5f);
    }

    /// <summary>
    /// A shuttle from x = 0 to x = 10 that rests 0.5 s (25 frames) and travels 1 s (50 frames) each
    /// way.
    /// </summary>
    private static AnimatedObstacle Shuttle()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.Position = new Vector3(10f, 0f, 0f);
        return Build<AnimatedObstacle>("shuttle", s =>
        {
            s.startPoint = a;
            s.endPoint = b;
            s.sleepTime = 0.5f;
            s.travelTime = 1f;
        });
    }

    [Fact]
    public void A_shuttle_rests_runs_to_the_end_and_back_and_starts_again()
    {
        var s = Shuttle();
        var xs = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            Step();
            xs.Add(s.Transform.Position.X);
        }
        // Rest 0.5 s, 1 s out, 1 s back, rest again, out again (50 frames a second).
        Assert.All(xs.Take(24), x => Assert.Equal(0f, x));
        // The end is due at frame 75, after 25 of rest and 50 of travel; home follows about 50
        // frames later.
        int atEnd = xs.FindIndex(x => x >= 10f - 1e-4f);
        Assert.InRange(atEnd, 70, 80);
        int backHome = xs.FindIndex(atEnd, x => x <= 1e-4f);
        Assert.InRange(backHome - atEnd, 48, 53);
        // 20 frames after coming home is still inside the 25-frame rest.
        Assert.True(xs[backHome + 20] == 0f, "no rest before the second run");
        Assert.True(xs[^1] > 0f, "no second cycle");
    }

    [Fact]
    public void A_shuttle_switched_off_mid_run_finishes_its_cycle_and_stays_and_switched_on_rests_1_1_s_first()
    {
        var s = Shuttle();
        // One second in: the rest is over and the run about half done, so the switch-off lands
        // between the two ends.
        Step(50);
        Assert.InRange(s.Transform.Position.X, 0.5f, 9.5f);
        s.DisableObstacle();
        // Four seconds are more than the half run out and the run back still need, about 1.5 s.
        Step(200);
        Assert.Equal(0f, s.Transform.Position.X, 3);
        Assert.False(s.animationRoutine!.IsRunning());

        s.EnableObstacle();
        Assert.True(s.loop);
        // 1.06 s is just short of the 1.1 s rest, and the ten frames after it, 1.26 s in all, are
        // just past it.
        Step(53); // 1.06 s
        Assert.Equal(0f, s.Transform.Position.X);
        Step(10);
        Assert.True(s.Transform.Position.X > 0f, "not running after its 1.1 s rest");
    }

    [Fact]
    public void The_hero_s_death_pauses_a_shuttle_once_its_move_in_progress_ends()
    {
        var s = Shuttle();
        Step(50); // mid-run
        NotificationManager.postEvent(new Notification(NotificationType.Player_Die));
        // Six seconds would hold several more moves. Standing at 10 sets a death apart from
        // DisableObstacle, which lets the shuttle come home first.
        Step(300);
        Assert.Equal(10f, s.Transform.Position.X, 3); // the run ended, the cycle did not go on
    }

    [Theory]
    [InlineData(true, false, false)]  // both start switched off; enabling wins
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]   // both start on; disabling
    [InlineData(false, false, true)]  // neither flag: nothing changes
    public void An_obstacle_reaction_switches_the_obstacles_of_all_its_subjects(bool enable, bool disable, bool startActive)
    {
        var shuttles = new[] { Shuttle(), Shuttle() };
        foreach (var s in shuttles)
        {
            if (startActive) s.EnableObstacle();
            else s.DisableObstacle();
        }
        var reaction = Build<TReaction_Obstacle>("switch", r =>
        {
            r.enableObstacles = enable;
            r.disableObstacles = disable;
            // The null between the two shuttles must be passed over without keeping the reaction
            // from the second one.
            r.subjectsOfReaction = [shuttles[0].SceneObject, null, shuttles[1].SceneObject];
        });
        reaction.ExecuteReaction();
        // Enable beats disable, and with neither flag the start state stays: the last row gives
        // false || (true && true) = true.
        bool expected = enable || (!disable && startActive);
        Assert.All(shuttles, s => Assert.Equal(expected, s.obstacleActive));
        Assert.All(shuttles, s => Assert.Equal(expected, s.loop));
    }

    [Fact]
    public void The_release_reaction_sets_the_rock_it_was_handed_rolling()
    {
        var (pools, template) = RockPool();
        var rock = pools.InstantiatePooledGO(template.SceneObject, new Vector3(0f, 5f, 0f))!.GetComponent<RollingRock>()!;
        var seat = new SceneObject("seat").Transform;
        seat.Position = new Vector3(0f, 5f, 0f);
        rock.AttachPoint = seat;
        var release = Build<TReaction_InitializePooledObstacle>("release");
        release.ExecuteReaction(); // nothing handed over yet: nothing happens
        Assert.False(rock.canMove);
        release.pooledObstacle = rock;
        release.ExecuteReaction();
        Assert.True(rock.canMove);
        // The seat must be let go, or the rock would go on being held to it.
        Assert.Null(rock.AttachPoint);
    }
}

/// <summary>An obstacle that adds another obstacle during its first update.</summary>
public sealed class SpawningObstacle : Obstacle
{
    public CountingObstacle? spawned;

    public override void UpdateMe()
    {
        // Spawns on its first update alone, so later passes add no more obstacles.
        if (spawned != null) return;
        spawned = new SceneObject("spawned").AddComponent<CountingObstacle>();
        ObstacleManager.Instance!.RegisterObstacle(spawned);
    }
}

/// <summary>
/// Counts its updates, which shows how often a pass reached it.
/// </summary>
public sealed class CountingObstacle : Obstacle
{
    public int updates;

    /// <summary>
    /// Left empty so the base class's Start does not run: the spawner's own call is what registers
    /// this obstacle.
    /// </summary>
    protected override void Start() { }

    public override void UpdateMe() => updates++;
}
