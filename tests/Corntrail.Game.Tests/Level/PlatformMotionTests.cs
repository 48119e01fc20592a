/*
 * Checks how platforms step through their waypoints, frame by frame and without a hero. The
 * constructor makes a PlatformKit on the rig's curve, whose manager and driver move the platforms
 * each time the rig's world runs a frame. Tests build lifts, which travel between heights, or path
 * platforms, which travel along the curve, and then read the leg (previousWaypointIndex to
 * currentWaypointIndex), its progress lerp from 0 to 1, and the position. Expected values follow
 * from 60 frames a second and the speed or duration given to each leg.
 */
using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Curves;
using Corntrail.Game.Level;
using Corntrail.Game.Tests.Player;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Level;

/// <summary>Platform legs: the order of waypoints per type, leg rates and easing, overshoot, turning and stopping.</summary>
public sealed class PlatformMotionTests : IDisposable
{
    private const float Dt = HeroRig.Dt;
    private readonly HeroRig _rig = new HeroRig().StraightPath(60f);
    private readonly PlatformKit _kit;

    /// <summary>
    /// Needed even by tests that call only PlatformKit's static methods: without the manager and
    /// driver made here, no frame would move a platform. It also puts the driver in the world
    /// before any behaviour a test adds.
    /// </summary>
    public PlatformMotionTests() => _kit = new PlatformKit(_rig.curve);

    public void Dispose() => _rig.Dispose();

    /// <summary>The legs a platform runs, as "previous→current", with a mark for the way back of a ping-pong.</summary>
    private List<string> Legs(Platform p, int frames, Action<Platform>? eachFrame = null)
    {
        // Samples the leg before each frame and once more after the last, adding it only when it
        // differs from the previous entry, so a leg that begins and ends within one frame is not
        // listed. The platform may destroy itself on the way, hence the existence checks. With a
        // live platform, frames must be at least 1, since the last check reads legs[^1].
        var legs = new List<string>();
        string Leg() => $"{p.previousWaypointIndex}→{p.currentWaypointIndex}{(p.reversedPath ? " back" : "")}";
        for (int i = 0; i < frames && EngineObject.Exists(p); i++)
        {
            if (legs.Count == 0 || legs[^1] != Leg()) legs.Add(Leg());
            _rig.world.RunFrame(Dt);
            eachFrame?.Invoke(p);
        }
        if (EngineObject.Exists(p) && legs[^1] != Leg()) legs.Add(Leg());
        return legs;
    }

    /// <summary>
    /// Three waypoints tell the types apart after 1→2: loop adds a closing leg 2→0, pingpong walks
    /// back through 1, restart begins again at 0→1 with no leg in between, and onceDestroy is gone.
    /// </summary>
    public static TheoryData<PlatformType, string[]> TypeSequences => new()
    {
        { PlatformType.loop, ["0→1", "1→2", "2→0", "0→1", "1→2"] },
        { PlatformType.pingpong, ["0→1", "1→2", "2→1 back", "1→0 back", "0→1", "1→2"] },
        { PlatformType.restart, ["0→1", "1→2", "0→1", "1→2", "0→1"] },
        { PlatformType.onceDestroy, ["0→1", "1→2"] },
    };

    [Theory]
    [MemberData(nameof(TypeSequences))]
    public void Each_type_runs_its_waypoints_in_its_order(PlatformType type, string[] expected)
    {
        // Legs of 0.25 s by duration: 15 frames each.
        var lift = PlatformKit.Lift(new Vector3(5f, 0f, 0f), [0f, 2f, 4f], type, 0.25f, PlatformMoveType.Time);
        // Long enough to enter the last expected leg but not to finish it: five loop legs give 15
        // * 4 + 5 = 65 frames, four whole legs and 5 frames of the fifth. onceDestroy needs 30
        // frames for its two legs and gets 60, so there is time for it to vanish.
        var legs = Legs(lift, type == PlatformType.onceDestroy ? 60 : 15 * (expected.Length - 1) + 5);
        Assert.Equal(expected, legs);
        if (type == PlatformType.onceDestroy)
        {
            Assert.False(EngineObject.Exists(lift));
            Assert.DoesNotContain(lift, _kit.manager.platforms);
        }
    }

    [Fact]
    public void A_stop_once_platform_waits_at_each_waypoint_until_started_and_turns_back_at_the_last()
    {
        var lift = PlatformKit.Lift(new Vector3(5f, 0f, 0f), [0f, 2f, 4f], PlatformType.onceStop, 0.25f, PlatformMoveType.Time);
        var seen = new List<string>();
        for (int stop = 0; stop < 3; stop++)
        {
            // 40 frames far outlast a leg of 15, so the lift is surely waiting by then.
            for (int i = 0; i < 40; i++) _rig.world.RunFrame(Dt);
            Assert.False(lift.canMove);
            // On arrival the indices already name the next leg, so the stop at 2.0 reads 1→2.
            // After turning at 4.0 the lift comes down to 2.0 and again points at waypoint 2, not
            // at 0.
            seen.Add($"{lift.previousWaypointIndex}→{lift.currentWaypointIndex} at {lift.Transform.Position.Y:F1}");
            lift.StartMove();
        }
        Assert.Equal(["1→2 at 2.0", "2→1 at 4.0", "1→2 at 2.0"], seen);
    }

    /// <summary>Starts its platform in the frame it arrives, after the platforms moved, as a button pressed that frame does.</summary>
    private sealed class StartOnArrival : Behaviour
    {
        public Platform? lift;
        public int starts;

        protected internal override void Update()
        {
            // Matches just the frame of arrival: progress has reached 1, but the platform has not
            // yet stopped. This relies on the driver updating first, which holds because the kit
            // is made in the test's constructor.
            if (lift == null || !lift.canMove || lift.lerp < 1f) return;
            lift.StartMove();
            starts++;
        }
    }

    [Fact]
    public void A_stop_once_platform_started_in_the_frame_it_arrives_goes_on_to_the_next_leg()
    {
        var lift = PlatformKit.Lift(new Vector3(5f, 0f, 0f), [0f, 2f], PlatformType.onceStop, 0.25f, PlatformMoveType.Time);
        var starter = new SceneObject("starter").AddComponent<StartOnArrival>();
        starter.lift = lift;
        lift.StartMove();
        var heights = new List<float>();
        for (int i = 0; i < 40 && starter.starts == 0; i++) _rig.world.RunFrame(Dt);
        // Disarmed after its first start, or it would start the lift again when it arrives back at
        // the bottom.
        starter.lift = null;
        // One frame of a 15-frame leg over 2 units is about 0.13, so the first height recorded
        // should be near 1.87. The full 40 frames then leave time to reach 0 and stop there.
        for (int i = 0; i < 40; i++)
        {
            _rig.world.RunFrame(Dt);
            heights.Add(lift.Transform.Position.Y);
        }

        Assert.Equal(1, starter.starts);
        // It went straight back down from the top: no jump to the start of the leg it had just run.
        Assert.True(heights[0] is < 2f and > 1.8f, $"first height {heights[0]}");
        Assert.Equal(0f, heights[^1], 3);
        Assert.False(lift.canMove);
        Assert.Equal((0, 1), (lift.previousWaypointIndex, lift.currentWaypointIndex));
    }

    [Fact]
    public void Ping_pong_is_flagged_on_the_way_back_and_a_loop_plays_its_down_sound_toward_the_first_waypoint()
    {
        // The legs are 4, 4 and 8 units at 8 units a second, so a full loop takes 2 s or 120
        // frames and the 200 frames below visit each leg.
        var path = _kit.PathPlatform([10f, 14f, 18f], 8f, PlatformType.loop);
        var source = path.SceneObject.AddComponent<AudioSource>();
        // With this off, the source playing at the end is the platform's doing.
        source.playOnAwake = false;
        path.slideAC = AudioClip.FromSamples("up", new short[800]);
        path.slideACdown = AudioClip.FromSamples("down", new short[800]);
        var clipPerLeg = new Dictionary<int, string>();
        for (int i = 0; i < 200; i++)
        {
            _rig.world.RunFrame(Dt);
            // Keyed by the waypoint being headed for; later frames of a leg overwrite earlier
            // ones, so the clip that lasts is the one compared.
            clipPerLeg[path.currentWaypointIndex] = source.clip!.Name;
        }
        Assert.Equal("down", clipPerLeg[0]);
        Assert.Equal("up", clipPerLeg[1]);
        Assert.Equal("up", clipPerLeg[2]);
        Assert.True(source.isPlaying);
    }

    public static TheoryData<PlatformMoveType, float, float, float> Rates => new()
    {
        // move type, the current waypoint's speed (or time), leg span, expected progress per second
        { PlatformMoveType.Speed, 2f, 4f, 0.5f },
        { PlatformMoveType.Speed, 3f, 1.5f, 2f },
        { PlatformMoveType.Time, 4f, 10f, 0.25f },
        { PlatformMoveType.Time, 0f, 10f, float.PositiveInfinity },
        { PlatformMoveType.Speed, 2f, 0f, float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_leg_rate_comes_from_speed_over_span_or_one_over_the_duration(PlatformMoveType type, float value, float span, float expected)
    {
        var w = new SceneObject("w").AddComponent<Platform_waypoint>();
        // Both fields get the same number, so only the move type decides the result: speed 3 over
        // a span of 1.5 gives 2, while time 4 gives 0.25 whatever the span. A zero span or zero
        // time gives infinity, which callers must be ready for.
        w.speed = value;
        w.time = value;
        Assert.Equal(expected, Platform.LegRate(type, w, span), 4);
    }

    [Theory]
    [InlineData(PlatformMoveType.Speed)]
    [InlineData(PlatformMoveType.Time)]
    public void A_leg_without_length_or_duration_ends_at_once_and_the_next_leg_runs_normally(PlatformMoveType type)
    {
        // By speed the first leg has no length; by time the first leg has no duration.
        float[] heights = type == PlatformMoveType.Speed ? [1f, 1f, 3f] : [1f, 2f, 3f];
        var lift = PlatformKit.Lift(new Vector3(5f, 0f, 0f), heights, PlatformType.onceStop, 1f, type);
        // A leg takes its rate from the waypoint it heads for, so the first leg's duration is on
        // waypoint 1, not on waypoint 0.
        if (type == PlatformMoveType.Time) lift.SceneObject.GetComponents<Platform_waypoint>()[1].time = 0f;
        _rig.world.RunFrame(Dt);
        Assert.Equal(1, lift.previousWaypointIndex);
        // The first leg's rate is infinite, and so is its overshoot; carrying that over would
        // spoil the next leg, so progress has to restart at 0.
        Assert.Equal(0f, lift.lerp);
        lift.StartMove();
        // The next leg is 2 units at 1 unit a second (or 1 s long): still under way after a quarter second, finite.
        for (int i = 0; i < 15; i++) _rig.world.RunFrame(Dt);
        // After 0.25 s progress should be about 0.125 by speed (1 unit a second over 2 units) and
        // 0.25 by time (1 s), both inside this range.
        Assert.True(float.IsFinite(lift.lerp) && lift.lerp is > 0.1f and < 0.9f, $"lerp {lift.lerp}");
        Assert.InRange(lift.Transform.Position.Y, 1.05f, 2.9f);
    }

    [Fact]
    public void A_path_leg_between_equal_distances_stands_still()
    {
        // Both legs have no length, so their rate is infinite; in 60 frames that must not leak
        // into lerp or the position.
        var path = _kit.PathPlatform([10f, 10f], 3f, PlatformType.loop);
        var start = path.Transform.Position;
        for (int i = 0; i < 60; i++) _rig.world.RunFrame(Dt);
        Assert.Equal(0f, path.lerp);
        Assert.Equal(start, path.Transform.Position);
    }

    [Fact]
    public void A_path_platform_covers_its_leg_at_its_speed_along_the_curve()
    {
        var path = _kit.PathPlatform([10f, 16f], 3f, PlatformType.pingpong, top: 1f);
        // 6 units at 3 units a second: half way after one second.
        for (int i = 0; i < 60; i++) _rig.world.RunFrame(Dt);
        Assert.Equal(13f, path.GetDistance(), 1);
        Assert.Equal(13f, path.Transform.Position.X, 1);
        Assert.Equal(path.GetDistance(), path.BezierMover!.myDistance);
        // The top was set to 1 and the box is 0.5 thick, so its centre stays at 0.75.
        Assert.Equal(0.75f, path.Transform.Position.Y, 3);
        Assert.Equal(1f, path.GetHorizontalDirection());
        // That makes 150 frames or 2.5 s; the leg takes 2 s, so the platform is half a second into
        // its way back.
        for (int i = 0; i < 90; i++) _rig.world.RunFrame(Dt);
        Assert.Equal(-1f, path.GetHorizontalDirection());
    }

    [Fact]
    public void An_overshoot_carries_into_the_next_leg()
    {
        var lift = PlatformKit.Lift(new Vector3(5f, 0f, 0f), [0f, 2f, 4f], PlatformType.loop, 1f);
        _rig.world.RunFrame(Dt);
        // Stops the platform from adding a frame's progress, so that exactly the 0.2 beyond the
        // end is carried over. The step to the next leg still happens while canMove is false.
        lift.canMove = false;
        lift.lerp = 1.2f;
        _rig.world.RunFrame(Dt);
        Assert.Equal(0.2f, lift.lerp, 4);
        Assert.Equal((1, 2), (lift.previousWaypointIndex, lift.currentWaypointIndex));
    }

    /// <summary>An easing that covers a tenth of the leg in its first half.</summary>
    private static AnimationCurve SlowStart() =>
        new(new Keyframe(0f, 0f, 0.2f, 0.2f), new Keyframe(0.5f, 0.1f, 0.2f, 1.8f), new Keyframe(1f, 1f, 1.8f, 1.8f));

    /// <summary>
    /// The tangents of SlowStart equal the slopes between its keys (0.2, then 1.8), so it is two
    /// straight pieces. Mirroring reads it as 1 - curve(1 - progress): at 0.5 that is 1 - 0.1 =
    /// 0.9, and at 0.25 it is 1 - curve(0.75) = 1 - 0.55 = 0.45. The reversed path alone changes
    /// nothing.
    /// </summary>
    public static TheoryData<bool, bool, float, float> Easings => new()
    {
        // reversed path, mirrored on the way back, leg progress, expected share of the leg
        { false, false, 0.5f, 0.1f },
        { true, false, 0.5f, 0.1f },
        { true, true, 0.5f, 0.9f },
        { true, true, 0.25f, 1f - 0.55f },
    };

    [Theory]
    [MemberData(nameof(Easings))]
    public void The_easing_curve_shapes_each_leg_and_can_be_mirrored_on_the_way_back(bool reversed, bool mirrored, float progress, float expected)
    {
        var lift = PlatformKit.Lift(new Vector3(5f, 0f, 0f), [0f, 2f], PlatformType.pingpong, 1f);
        // Both waypoints get the curve, as the target is waypoint 1 on the way out and waypoint 0
        // on the way back.
        foreach (var w in lift.SceneObject.GetComponents<Platform_waypoint>())
        {
            w.speedCurve = SlowStart();
            w.backwardReverseCurve = mirrored;
        }
        // A frame runs first, so the direction and indices set by hand come after the platform's
        // first update.
        _rig.world.RunFrame(Dt);
        lift.reversedPath = reversed;
        if (reversed) (lift.previousWaypointIndex, lift.currentWaypointIndex) = (1, 0);
        Assert.Equal(expected, lift.GetCurveSpeed(progress), 3);
    }

    [Fact]
    public void An_eased_lift_moves_slowly_first_and_arrives_on_time()
    {
        var lift = PlatformKit.Lift(new Vector3(5f, 0f, 0f), [0f, 4f], PlatformType.onceStop, 1f, PlatformMoveType.Time);
        foreach (var w in lift.SceneObject.GetComponents<Platform_waypoint>()) w.speedCurve = SlowStart();
        for (int i = 0; i < 30; i++) _rig.world.RunFrame(Dt);
        // Half the time covers a tenth of the 4 units, so 0.4; an even lift would already be at 2.
        // The 31 further frames go one past the full second, enough to arrive and stop.
        Assert.Equal(0.4f, lift.Transform.Position.Y, 1);
        for (int i = 0; i < 31; i++) _rig.world.RunFrame(Dt);
        Assert.Equal(4f, lift.Transform.Position.Y, 3);
        Assert.False(lift.canMove);
    }

    [Fact]
    public void Go_and_stop_to_the_current_waypoint_changes_only_the_type_and_to_another_reverses_the_progress()
    {
        var lift = PlatformKit.Lift(new Vector3(5f, 0f, 0f), [0f, 2f, 4f], PlatformType.loop, 1f);
        for (int i = 0; i < 30; i++) _rig.world.RunFrame(Dt);
        float was = lift.lerp;
        lift.GoAndStop(1);
        Assert.Equal(PlatformType.onceStop, lift.platformType);
        Assert.Equal((0, 1, was), (lift.previousWaypointIndex, lift.currentWaypointIndex, lift.lerp));

        float y = lift.Transform.Position.Y;
        lift.GoAndStop(0);
        Assert.Equal((1, 0), (lift.previousWaypointIndex, lift.currentWaypointIndex));
        // After 30 frames progress is about 0.25 and the height 0.5. Swapping the ends without
        // touching progress would make the lift jump to 1.5; with 1 - 0.25 = 0.75 on the leg from
        // 2 down to 0 it stays at 0.5.
        Assert.Equal(1f - was, lift.lerp, 5);
        Assert.Equal(-1, lift.direction);
        _rig.world.RunFrame(Dt);
        Assert.True(lift.Transform.Position.Y < y, "it heads back down from where it was");
        Assert.InRange(lift.Transform.Position.Y, y - 0.1f, y);
    }

    [Fact]
    public void An_immediate_reverse_turns_round_on_the_spot_and_moves_again()
    {
        var lift = PlatformKit.Lift(new Vector3(5f, 0f, 0f), [0f, 2f], PlatformType.pingpong, 1f);
        for (int i = 0; i < 36; i++) _rig.world.RunFrame(Dt);
        // Halted by hand at about 0.6, to show that the reverse also sets the platform moving
        // again.
        lift.canMove = false;
        float y = lift.Transform.Position.Y;
        lift.ImmediateReverseMove();
        Assert.True(lift.canMove);
        Assert.True(lift.reversedPath);
        _rig.world.RunFrame(Dt);
        Assert.InRange(lift.Transform.Position.Y, y - 0.05f, y);
    }

    [Fact]
    public void A_waypoint_list_with_a_repeated_order_number_leaves_the_platform_standing_with_an_error()
    {
        using var log = CaptureLog();
        var lift = PlatformKit.Lift(new Vector3(5f, 1f, 0f), [0f, 2f], PlatformType.loop, 1f);
        var broken = PlatformKit.Make<Platform>("broken", new Vector3(9f, 1f, 0f), Vector3.One, p =>
        {
            p.moveVertical = true;
            // The callback runs after Waypoints has numbered each entry, so it overrides both
            // numbers with 0.
            PlatformKit.Waypoints(p.SceneObject, 2, (_, w) => w.orderNr = 0);
        });
        for (int i = 0; i < 30; i++) _rig.world.RunFrame(Dt);
        Assert.True(log.HasErrorContaining("platform 'broken'"));
        Assert.Equal(1f, broken.Transform.Position.Y);
        // The sound lift proves that frames did run and that the broken platform does not hold up
        // the others.
        Assert.NotEqual(1f, lift.Transform.Position.Y);
    }

    [Fact]
    public void After_the_hero_dies_no_platform_moves()
    {
        var lift = PlatformKit.Lift(new Vector3(5f, 0f, 0f), [0f, 4f], PlatformType.pingpong, 1f);
        for (int i = 0; i < 10; i++) _rig.world.RunFrame(Dt);
        NotificationManager.postEvent(new Notification(NotificationType.Player_Die));
        // Read after the note, so the 30 frames that follow must add nothing. Those frames would
        // still be inside the first 4 s leg, so a moving lift could not return to the same height
        // by turning.
        float y = lift.Transform.Position.Y;
        for (int i = 0; i < 30; i++) _rig.world.RunFrame(Dt);
        Assert.Equal(y, lift.Transform.Position.Y);
    }

    [Fact]
    public void A_spawner_sends_a_platform_along_its_waypoints_at_every_interval_and_each_removes_itself_at_the_end()
    {
        // The template stands aside, without waypoints of its own.
        var template = PlatformKit.Make<Platform>("spawned", new Vector3(0f, -50f, 0f), new Vector3(2f, 0.4f, 3f), p =>
        {
            p.SceneObject.AddComponent<BezierMover>().freeYPosition = true;
            p.moveHorizontal = true;
            // The template has no waypoints, so it must not set itself up; the spawned platforms
            // travel along those of the spawner.
            p.autoInit = false;
            p.platformType = PlatformType.onceDestroy;
        });
        var spawnerObject = new SceneObject("spawner");
        // Kept inactive until the template, curve, interval and waypoints are all set, since
        // startWithSpawn sends the first platform off at the start.
        spawnerObject.SetActive(false);
        var spawner = spawnerObject.AddComponent<PlatformSpawner>();
        spawner.platformTemplate = template;
        spawner.beziercurve = _rig.curve;
        spawner.interval = 1f;
        spawner.startWithSpawn = true;
        PlatformKit.Waypoints(spawnerObject, 2, (i, w) =>
        {
            w.keypoint = _kit.Keypoint(10f + 10f * i);
            w.speed = 5f;
        });
        spawnerObject.SetActive(true);

        // Each crossing of 10 units at 5 units a second takes 2 s: two or three are out at a time.
        for (int i = 0; i < 60 * 5 + 5; i++) _rig.world.RunFrame(Dt);
        // The template is left out because it is itself a Platform and may be listed by the
        // manager.
        var moving = _kit.manager.platforms.Where(p => p != template).ToList();
        Assert.InRange(moving.Count, 2, 3);
        Assert.All(moving, p => Assert.InRange(p.GetDistance(), 10f, 20f));
        Assert.All(moving, p => Assert.Equal(spawnerObject.Transform, p.Transform.Parent));
        // The keypoints are separate root objects and the waypoints are components, so the
        // spawner's children are just its platforms. Equal counts mean that finished ones left the
        // scene as well as the manager's list.
        Assert.Equal(moving.Count, spawnerObject.Transform.ChildCount);
    }
}
