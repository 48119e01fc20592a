using System.Numerics;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Input;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Level;
using Corntrail.Game.Level.Interactive;
using Corntrail.Game.Player;
using Corntrail.Game.Progress;
using Corntrail.Game.Tests.Core;
using Xunit;
using Xunit.Abstractions;

namespace Corntrail.Game.Tests.Player;

/// <summary>The playground's platform course, played with keys at 60 frames a second through the shipped scene.</summary>
public sealed class PlaygroundCourseTests : SceneFixture
{
    private const float Dt = 1f / 60f;
    private const float Rest = 0.62f;
    private readonly ScriptedInputDevice _keys = new();
    private readonly ITestOutputHelper _output;
    private Bezier_charController _hero = null!;

    public PlaygroundCourseTests(ITestOutputHelper output)
    {
        _output = output;
        SceneFileSource.Install(world);
        world.AddSystem(new InputSystem(_keys));
    }

    private float Distance => _hero.bezierMover!.myDistance;

    private float Y => _hero.Transform.Position.Y;

    private static T Named<T>(string name) where T : class =>
        SceneObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    private void Load()
    {
        Assert.True(world.Scenes.LoadSceneNow("playground"));
        _hero = Bezier_charController.Instance!;
        Run(40);
    }

    /// <summary>Puts the hero on the path at a distance, standing on what is below.</summary>
    private void PlaceHero(float distance, float groundY)
    {
        var at = _hero.bezierMover!.myCurve!.GetPositionOnBezier_ByLength(distance);
        _hero.bezierMover.myDistance = distance;
        _hero.bezierMover.previous_distance = distance;
        _hero.Transform.Position = new Vector3(at.X, groundY + Rest + 0.05f, at.Z);
        _hero.grounded = false;
        RunUntil(() => _hero.grounded, 60);
        Run(5);
    }

    private void Run(int frames, params Key[] held)
    {
        _keys.ReleaseAll();
        _keys.SetKeys(true, held);
        for (int i = 0; i < frames; i++) world.RunFrame(Dt);
    }

    private int RunUntil(Func<bool> until, int max, params Key[] held)
    {
        _keys.ReleaseAll();
        _keys.SetKeys(true, held);
        for (int i = 0; i < max; i++)
        {
            if (until()) return i;
            world.RunFrame(Dt);
        }
        Assert.Fail($"not reached within {max} frames: hero at distance {Distance}, height {Y}");
        return max;
    }

    /// <summary>A fresh jump press this frame (the key up the frame before).</summary>
    private void Press(params Key[] held)
    {
        Run(1, held);
        Run(1, [.. held, Key.Space]);
    }

    /// <summary>Walks near the edge, sets off when the platform is about to be there, steps on and rides it to the far edge.</summary>
    private void Ride(string name, float boardAt, float leaveAt, Func<Platform, bool> goNow)
    {
        var ride = Named<Platform>(name);
        RunUntil(() => Distance > boardAt - 3.6f, 120, Key.Right);
        RunUntil(() => goNow(ride), 900);
        RunUntil(() => _hero.StandingOnPlatform() && Distance > ride.GetDistance() - 0.6f, 90, Key.Right);
        RunUntil(() => ride.GetDistance() >= leaveAt - 0.1f, 900);
        Assert.True(_hero.StandingOnPlatform(), $"'{name}' lost the hero at {Distance}");
        _output.WriteLine($"rode '{name}' to {Distance:F1}");
    }

    /// <summary>Walks up to a jump pad and hops onto it; returns once it has bounced the hero.</summary>
    private void HopOnto(float pad)
    {
        RunUntil(() => Distance > pad - 1.8f, 120, Key.Right);
        // Come to a stop first: a running jump keeps its speed and sails over the pad.
        Run(30);
        Press();
        RunUntil(() => Distance > pad - 0.1f || _hero.jump.jumpedFromJumppad, 60, Key.Right);
        RunUntil(() => _hero.jump.jumpedFromJumppad, 60);
    }

    private void AssertStandingOnPath(float groundY, string where)
    {
        Run(10);
        Assert.True(_hero.grounded, $"{where}: not standing (distance {Distance}, height {Y})");
        Assert.Equal(groundY + Rest, Y, 1);
    }

    [Fact]
    public void The_platform_course_can_be_played_from_the_ferry_to_the_end()
    {
        Load();
        PlaceHero(150f, 0f);

        // Ferry (ping-pong), arc (loop over three waypoints) and shuttle (restart) over three gaps.
        Ride("Ferry (ping-pong)", 153.6f, 164.4f, p => p.reversedPath && p.GetDistance() < 155.2f);
        RunUntil(() => Distance > 168f, 120, Key.Right);
        AssertStandingOnPath(0f, "after the ferry");
        Ride("Arc (loop)", 173.6f, 184.4f, p => p.previousWaypointIndex == 2 && p.GetDistance() < 175.2f);
        RunUntil(() => Distance > 188f, 120, Key.Right);
        AssertStandingOnPath(0f, "after the arc");
        Ride("Shuttle (restart)", 193.6f, 203.4f, p => p.lerp > 0.85f);
        RunUntil(() => Distance > 208f, 120, Key.Right);
        AssertStandingOnPath(0f, "after the shuttle");

        // The bridge waits down in its gap until a slam on the button before it; then it rises and stays.
        var bridge = Named<Platform>("Rising Bridge (once, stop)");
        var button = Named<iObj_ButtonPlatform>("Bridge Button");
        float lowered = bridge.Transform.Position.Y;
        Run(90);
        Assert.Equal(lowered, bridge.Transform.Position.Y);
        RunUntil(() => Distance > 210.5f, 120, Key.Right);
        Run(30);
        Press();
        RunUntil(() => _hero.slam.isPossible, 60);
        Assert.False(button.isPressed);
        Run(1, Key.X);
        RunUntil(() => _hero.grounded, 120);
        Assert.True(button.isPressed, $"the slam at {Distance} missed the button");
        RunUntil(() => !bridge.canMove, 300);
        Assert.True(bridge.Transform.Position.Y > lowered + 2.5f, $"the bridge stopped at {bridge.Transform.Position.Y}");

        // Over the risen bridge; the spawner sends platforms over the wide gap.
        RunUntil(() => Distance > 219.5f, 200, Key.Right);
        AssertStandingOnPath(0f, "over the risen bridge");
        var spawner = Named<PlatformSpawner>("Platform Spawner");
        // Set off just before the next platform comes out.
        RunUntil(() => spawner.currentTime > spawner.interval - 0.45f, 400);
        RunUntil(() => _hero.StandingOnPlatform() && Distance > _hero.platform.platform!.GetDistance() - 0.8f, 90, Key.Right);
        var raft = _hero.platform.platform!;
        RunUntil(() => raft.GetDistance() > 242f, 900);
        RunUntil(() => Distance > 246f, 120, Key.Right);
        AssertStandingOnPath(0f, "after the spawned platform");

        // Across the seesaw, and a hop off its end, which rocks up and down.
        bool rocked = false;
        RunUntil(() => { rocked |= _hero.StandingOnPlatform() && _hero.platform.isTiltingPlatform; return Distance > 258.5f; }, 400, Key.Right);
        Assert.True(rocked);
        Press(Key.Right);
        RunUntil(() => Distance > 264f && _hero.grounded, 200, Key.Right);
        AssertStandingOnPath(0f, "after the seesaw");

        // Up the shaft of one-way ledges onto the plateau.
        RunUntil(() => Distance > 271.6f, 120, Key.Right);
        for (int i = 0; i < 4 && Y < 7f; i++)
        {
            // Straight up through each ledge; from the top one, up and over onto the plateau.
            Key[] toPlateau = Y > 5f ? [Key.Right] : [];
            Press(toPlateau);
            RunUntil(() => _hero.grounded, 120, toPlateau);
            Run(5);
            _output.WriteLine($"ledge at {Y - Rest:F1}");
        }
        RunUntil(() => Distance > 276f, 120, Key.Right);
        AssertStandingOnPath(7.5f, "on the plateau");

        // The barrel chain: the first fires itself into the turning one, fired when it aims ahead, into the third.
        var first = Named<Barrel>("Barrel 1 (self-firing)");
        RunUntil(() => { _output.WriteLine($"b {Distance:F2} y {Y:F2} in {_hero.inBarrel} att {first.playerAttached} hf {_hero.hitFront} fly {_hero.flying} barrel {first.Transform.Position} layer {first.SceneObject.Layer} trig {first.GetComponent<SphereCollider>()?.isTrigger} {first.GetComponent<SphereCollider>()?.Enabled}"); return _hero.inBarrel; }, 300, Key.Right);
        var turning = Named<Barrel>("Barrel 2 (turning)");
        RunUntil(() => { _output.WriteLine($"c {Distance:F2} y {Y:F2} in {_hero.inBarrel} att {first.playerAttached} hf {_hero.hitFront} fly {_hero.flying} hs {_hero.horizontalSpeed} vs {_hero.verticalSpeed} ex {_hero.executedBarrel}"); return _hero.attachedBarrel == turning; }, 300);
        RunUntil(() => turning.angle == -90f && turning.angleTimer < 0.3f, 300);
        Press();
        var third = Named<Barrel>("Barrel 3");
        RunUntil(() => _hero.attachedBarrel == third, 120);
        Run(10);
        Press();
        RunUntil(() => _hero.grounded, 300);
        _output.WriteLine($"landed after the barrels at {Distance:F1}");
        Assert.InRange(Distance, 322f, 330f);
        AssertStandingOnPath(7.5f, "after the barrels");

        // The straight pad, boosted, up onto the high shelf; off it again on the far side.
        HopOnto(326f);
        Run(1);
        Run(1, Key.Space);
        RunUntil(() => _hero.verticalSpeed < 0f, 120);
        RunUntil(() => _hero.grounded, 120, Key.Right);
        AssertStandingOnPath(12f, "on the high shelf");
        RunUntil(() => Distance > 331f && _hero.grounded && Y < 9f, 120, Key.Right);
        AssertStandingOnPath(7.5f, "below the high shelf");

        // The angled jump pad, boosted, clears the gap to the far ledge.
        HopOnto(336.8f);
        Run(1);
        Run(1, Key.Space);
        RunUntil(() => _hero.grounded, 300);
        _output.WriteLine($"landed after the angled pad at {Distance:F1}");
        AssertStandingOnPath(7.5f, "on the far ledge");

        // The lift takes the hero down to the meadow path, which runs to the end.
        var lift = Named<Platform_vertical>("Lift (self-driven)");
        RunUntil(() => Distance > 349.4f, 120, Key.Right);
        Run(30);
        RunUntil(() => lift.direction < 0 && lift.lerp < 0.08f, 900);
        RunUntil(() => _hero.StandingOnPlatform(), 60, Key.Right);
        RunUntil(() => lift.lerp > 0.98f, 400);
        RunUntil(() => Distance > 358f, 120, Key.Right);
        AssertStandingOnPath(0f, "on the meadow path");

        // The hazards: the spikes cost a heart and throw the hero up, the fire right after finds it invulnerable,
        // and the pit is jumped.
        var stat = PlayerStat.Instance;
        int hearts = stat.currentHearts;
        RunUntil(() => stat.currentHearts < hearts, 240, Key.Right);
        Assert.True(_hero.verticalSpeed > 0f, "no bounce off the spikes");
        RunUntil(() => Distance > 375f, 240, Key.Right);
        Assert.Equal(hearts - 1, stat.currentHearts);
        RunUntil(() => _hero.grounded && Distance > 379.8f, 240, Key.Right);
        Press(Key.Right);
        RunUntil(() => _hero.grounded && Distance > 386f, 240, Key.Right);
        Assert.False(_hero.dead);
        // The end is the goal near the path's end: the level ends there and the hero stops.
        RunUntil(() => LevelRig.Instance!.goalReached, 900, Key.Right);
        AssertStandingOnPath(0f, "at the end");
        Assert.True(_hero.levelEnded);
    }

    [Fact]
    public void A_boosted_bounce_on_the_straight_pad_reaches_the_high_shelf_and_a_plain_one_does_not()
    {
        Load();
        float Bounce(bool boost)
        {
            PlaceHero(323f, 7.5f);
            HopOnto(326f);
            Run(1);
            if (boost) Run(1, Key.Space);
            float peak = Y;
            for (int i = 0; i < 300 && !(_hero.grounded && i > 5); i++)
            {
                Run(1, _hero.verticalSpeed < 0f && Distance < 327.6f ? [Key.Right] : []);
                peak = MathF.Max(peak, Y);
            }
            return peak;
        }
        Assert.True(Bounce(false) < 12f + Rest);
        Bounce(true);
        Run(1);
        Assert.Equal(12f + Rest, Y, 1);
    }

    [Fact]
    public void A_slam_press_on_a_shaft_ledge_drops_the_hero_through_it()
    {
        Load();
        PlaceHero(272.2f, 4f);
        Assert.Equal(Platform.SolidPlatformLayer, SceneObject.Find("Shaft Ledge 2")!.Layer);
        Run(1, Key.X);
        RunUntil(() => _hero.grounded && Y < 3f, 120);
        AssertStandingOnPath(2f, "on the lower ledge");
        Assert.Equal(Platform.PassablePlatformLayer, SceneObject.Find("Shaft Ledge 2")!.Layer);

        // The passable-ground ledge on top: solid below the hero, and a slam press drops through it too
        // (once the ledge dropped through has its ignore time behind it).
        Run(60);
        PlaceHero(272.2f, 6f);
        var dirt = SceneObject.Find("Shaft Ledge 3 (passable ground)")!;
        Assert.Equal(Ground_passable.SolidGroundLayer, dirt.Layer);
        Run(1, Key.X);
        RunUntil(() => _hero.grounded && Y < 5f, 120);
        AssertStandingOnPath(4f, "on the middle ledge");
    }
}
