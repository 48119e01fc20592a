/*
 * Drives a hero through simulated frames into barrels and onto jump pads, and checks where it is
 * held, how it is thrown and where it lands. The constructor lays the floor and subscribes a list
 * to the launch notification, so a test can count shots as well as watch the flight. Each test
 * then builds its barrel or pad with a factory, places the hero through the shared rig, and steps
 * frames with scripted input. xUnit creates a new instance per test case, so the rig, the kit and
 * the launch list start fresh and Dispose tears the rig down.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Curves;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Level;
using Xunit;

namespace Corntrail.Game.Tests.Player;

/// <summary>The hero caught, turned and fired by barrels, and bounced by jump pads.</summary>
public sealed class HeroLaunchTests : IDisposable
{
    /// <summary>
    /// Path distance of the barrel's centre; the tests place the hero at 9 or 15, three units to
    /// either side, so it walks in.
    /// </summary>
    private const float BarrelDistance = 12f;
    private readonly HeroRig _rig = new HeroRig().StraightPath(80f);
    private readonly PlatformKit _kit;
    private readonly List<Notification> _launches = new();

    public HeroLaunchTests()
    {
        _kit = new PlatformKit(_rig.curve);
        NotificationManager.addListener(_launches.Add, NotificationType.Barrel_LaunchPlayer);
        HeroRig.Floor(0f);
    }

    public void Dispose() => _rig.Dispose();

    private Bezier_charController Hero => _rig.hero;

    /// <summary>A barrel whose catch volume the hero walks into, its centre at <paramref name="centreY"/>.</summary>
    private Barrel MakeBarrel(float angle, Action<Barrel>? setup = null, float centreY = 1f, float distance = BarrelDistance)
    {
        var o = new SceneObject("barrel");
        // Kept inactive until the collider, the mover and all the barrel's fields are set, so
        // activation sees the finished barrel.
        o.SetActive(false);
        o.Transform.Position = _rig.curve.GetPositionOnBezier_ByLength(distance) + new Vector3(0f, centreY, 0f);
        var catcher = o.AddComponent<SphereCollider>();
        catcher.isTrigger = true;
        catcher.radius = 0.6f;
        var mover = o.AddComponent<BezierMover>();
        mover.myCurve = _rig.curve;
        mover.myDistance = distance;
        mover.freeYPosition = true;
        mover.rotateToCurve_X = false;
        var barrel = o.AddComponent<Barrel>();
        barrel.angle = angle;
        barrel.barrelForce = 10f;
        barrel.flyTime = 0.5f;
        setup?.Invoke(barrel);
        o.SetActive(true);
        return barrel;
    }

    private void HeroAt(float distance) => _rig.Hero(distance, 0f, PlatformKit.Tune).Settle();

    /// <summary>
    /// Walks toward increasing distance only, so the hero must start before the barrel, as at 9
    /// with the barrel at 12.
    /// </summary>
    private void WalkIntoBarrel() => _rig.FramesUntil(() => Hero.inBarrel, 120, dpad: 1f);

    [Theory]
    [InlineData(-45f, 1f)]
    [InlineData(45f, -1f)]
    public void A_barrel_holds_the_hero_at_its_muzzle_and_on_a_press_fires_it_in_a_straight_line_along_its_aim(float angle, float way)
    {
        var barrel = MakeBarrel(angle);
        HeroAt(way > 0f ? 9f : 15f);
        _rig.FramesUntil(() => Hero.inBarrel, 120, dpad: way);
        _rig.Frames(20);
        // Held a unit from the centre along the aim, input ignored, no fire without a press.
        Assert.True(Hero.inBarrel);
        Assert.False(Hero.executedBarrel);
        // Barrel angles count from straight up, so 90 degrees turn them into an angle from the
        // path direction. For -45 the axis is 45 degrees and the hero hangs at 12 + 0.71 = 12.71;
        // for 45 it is 135 degrees and the hero hangs at 11.29.
        float axis = (angle + 90f) * MathUtil.Deg2Rad;
        Assert.Equal(BarrelDistance + MathF.Cos(axis), _rig.Distance, 2);
        Assert.Equal(barrel.Transform.Position.Y + MathF.Sin(axis), _rig.Position.Y, 2);
        _rig.Frames(5, dpad: -way);
        Assert.Equal(BarrelDistance + MathF.Cos(axis), _rig.Distance, 2);

        // The press marks the barrel as executed; the launch note and the flight are checked only
        // after one more frame.
        _rig.Frame(jump: true);
        Assert.True(Hero.executedBarrel);
        _rig.Frame();
        Assert.Single(_launches);
        Assert.False(Hero.inBarrel);
        Assert.True(Hero.flying);

        // The flight: equal steps up and along the aim, no gravity, for the fly time.
        var start = (_rig.Distance, _rig.Position.Y);
        // Twenty frames are a third of a second, inside the half-second fly time, so gravity has
        // not come back yet.
        _rig.Frames(20);
        float along = (_rig.Distance - start.Distance) * way, up = _rig.Position.Y - start.Y;
        // At 45 degrees each axis gets the force times the square root of one half: 10 × 1/3 ×
        // 0.707, about 2.36 units.
        Assert.Equal(20 * HeroRig.Dt * 10f * MathF.Sqrt(0.5f), along, 1);
        Assert.Equal(along, up, 2);

        _rig.FramesUntil(() => Hero.grounded, 240);
        Assert.True((_rig.Distance - BarrelDistance) * way > 5f, $"landed at {_rig.Distance}");
        // The press that fired the barrel must not also count as a jump in the air.
        Assert.DoesNotContain("DoubleJump", _rig.animator.calls);
    }

    [Fact]
    public void A_barrel_just_above_the_ground_holds_the_walking_hero_in_the_air_and_shoots_it_level()
    {
        // An angle of -90 gives an axis of 0 degrees: the hold point is one unit farther along the
        // path, at 13, and at the barrel's own height.
        MakeBarrel(-90f, centreY: 0.8f);
        HeroAt(9f);
        WalkIntoBarrel();
        _rig.Frames(10);
        Assert.False(Hero.grounded);
        Assert.Equal(0.8f, _rig.Position.Y, 2);
        _rig.Frame(jump: true);
        _rig.Frames(20);
        // A third of a second of the half-second flight at 10 units a second, level.
        Assert.True(Hero.flying);
        // The expected distance is 12 + 1 + 3.33 = 16.33, compared in whole units, which leaves
        // room for the press frame's own step.
        Assert.Equal(BarrelDistance + 1f + 10f * 20 * HeroRig.Dt, _rig.Distance, 0);
        Assert.Equal(0.8f, _rig.Position.Y, 2);
    }

    [Fact]
    public void A_press_made_just_before_entering_a_barrel_does_not_fire_it()
    {
        var barrel = MakeBarrel(0f, centreY: 6f);
        HeroAt(9f);
        _rig.Frame(jump: true);
        // The attach note is posted by hand because the barrel hangs 6 units up and 3 units ahead.
        // That puts the capture right after the press, when a remembered press could still fire
        // the barrel.
        NotificationManager.postEvent(new Note_Barrel_AttachPlayer(NotificationType.Barrel_AttachPlayer, barrel, barrel.Transform.Position, BarrelDistance, Vector3.Zero, 0f));
        _rig.Frames(20);
        Assert.True(Hero.inBarrel);
        Assert.False(Hero.executedBarrel);
        Assert.Empty(_launches);
    }

    [Fact]
    public void A_self_firing_barrel_shoots_the_hero_once_even_when_jump_is_pressed_inside()
    {
        MakeBarrel(0f, b =>
        {
            b.autoExplode = true;
            // A delay of 0.3 seconds is 18 frames, so the 30 frames below cover the wait and about
            // 12 frames of flight.
            b.startDelay = 0.3f;
        });
        HeroAt(9f);
        WalkIntoBarrel();
        _rig.Frame(jump: true);
        _rig.Frames(30);
        // One launch shows that the press did not add a second shot to the barrel's own.
        Assert.Single(_launches);
        // The hero is held at height 2, one unit above the centre. About 12 frames at 10 units a
        // second add 2 more, well past 3.
        Assert.True(_rig.Position.Y > 3f, $"the hero went straight up only to {_rig.Position.Y}");
        Assert.Equal(BarrelDistance, _rig.Distance, 1);
    }

    [Fact]
    public void A_travelling_barrel_carries_the_heros_distance_and_height_with_it()
    {
        var barrel = MakeBarrel(0f, b =>
        {
            b.moveHorizontal = true;
            PlatformKit.Waypoints(b.SceneObject, 2, (i, w) =>
            {
                // The waypoints lie at 12 and 18; 40 frames at 3 units a second cover about 2
                // units of that.
                w.keypoint = _kit.Keypoint(BarrelDistance + 6f * i);
                w.speed = 3f;
            });
        });
        HeroAt(9f);
        WalkIntoBarrel();
        for (int i = 0; i < 40; i++)
        {
            _rig.Frame();
            Assert.Equal(barrel.MyDistance, _rig.Distance, 2);
            // With angle 0 the aim is straight up, so the hold point is one unit above the moving
            // centre.
            Assert.Equal(barrel.Transform.Position.Y + 1f, _rig.Position.Y, 2);
        }
        // Without this check a barrel that stood still would pass the loop too.
        Assert.True(_rig.Distance > BarrelDistance + 1f);
    }

    // ---- jump pads ----

    private JumpPad MakePad(float distance, Action<JumpPad> setup)
    {
        var o = new SceneObject("pad") { Tag = Bezier_charController.SpecialSurfaceTag };
        o.Transform.Position = _rig.curve.GetPositionOnBezier_ByLength(distance) + new Vector3(0f, 0.1f, 0f);
        // The box is 0.2 high and centred at 0.1, so its top is at 0.2. That is the ground height
        // the pad tests give the hero.
        o.AddComponent<BoxCollider>().size = new Vector3(1.6f, 0.2f, 3f);
        var pad = o.AddComponent<JumpPad>();
        pad.autoJumpHeight = 3f;
        pad.boostedJumpHeight = 6f;
        setup(pad);
        return pad;
    }

    /// <summary>
    /// When the single jump press falls relative to the bounce; None leaves the pad to bounce the
    /// hero by itself.
    /// </summary>
    public enum Press { None, JustBefore, JustAfter }

    [Theory]
    [InlineData(Press.None, 3f)]
    [InlineData(Press.JustBefore, 6f)]
    [InlineData(Press.JustAfter, 6f)]
    public void Landing_on_a_jump_pad_bounces_the_hero_higher_when_jump_is_pressed_around_the_bounce(Press press, float expected)
    {
        MakePad(10f, _ => { });
        // The lift starts the hero above the pad, so it falls onto it and lands instead of already
        // standing there.
        _rig.Hero(10f, 0.2f, PlatformKit.Tune, lift: 1.5f);
        float rest = 0.2f + HeroRig.RestHeight;
        bool pressed = false, bounced = false;
        float peak = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            // The pressed flag limits the input to one press. JustBefore fires while falling
            // within half a unit of the rest height; JustAfter fires in the frame after the bounce
            // was seen.
            bool now = !pressed && press switch
            {
                Press.JustBefore => _rig.Position.Y < rest + 0.5f && Hero.verticalSpeed < 0f,
                Press.JustAfter => bounced,
                _ => false,
            };
            pressed |= now;
            _rig.Frame(jump: now);
            bounced |= Hero.jump.jumpedFromJumppad;
            // The peak counts only from the bounce on, so the starting lift cannot pass for a jump
            // height.
            if (bounced) peak = MathF.Max(peak, _rig.Position.Y);
            if (bounced && Hero.grounded) break;
        }
        Assert.True(bounced);
        Assert.Equal(expected, peak - rest, 0);
        Assert.DoesNotContain("DoubleJump", _rig.animator.calls);
    }

    [Theory]
    [InlineData(60f, 1f)]
    [InlineData(120f, -1f)]
    public void An_angled_jump_pad_pushes_the_hero_its_way_for_the_whole_jump_and_allows_no_double_jump(float angle, float way)
    {
        MakePad(10f, p =>
        {
            // Pad angles are measured from the path direction, unlike barrel angles: 60 degrees
            // pushes toward larger distances and 120 toward smaller ones.
            p.defineAngle = true;
            p.angle = angle;
        });
        _rig.Hero(10f, 0.2f, PlatformKit.Tune, lift: 0.5f);
        _rig.FramesUntil(() => Hero.jump.jumpedFromJumppad, 60);
        float start = _rig.Distance;
        bool pressedAtTop = false;
        for (int i = 0; i < 300 && !Hero.grounded; i++)
        {
            // Presses once, in the first frame where the hero no longer rises, when a double jump
            // would otherwise be due.
            bool press = !pressedAtTop && Hero.verticalSpeed <= 0f;
            pressedAtTop |= press;
            // Steering against it does not change the forced push.
            _rig.Frame(dpad: -way, jump: press);
        }
        // Proves the press was really made; without it the missing double jump would show nothing.
        Assert.True(pressedAtTop);
        Assert.DoesNotContain("DoubleJump", _rig.animator.calls);
        Assert.True((_rig.Distance - start) * way > 2f, $"pushed only {_rig.Distance - start}");
    }

    [Fact]
    public void A_jump_on_execute_pad_bounces_when_jump_is_pressed_on_it()
    {
        MakePad(10f, p =>
        {
            // With autojump off, merely settling on the pad must not bounce the hero, which is
            // checked before the press.
            p.autojump = false;
            p.jumpOnExecute = true;
        });
        _rig.Hero(10f, 0.2f, PlatformKit.Tune).Settle();
        Assert.False(Hero.jump.jumpedFromJumppad);
        float rest = _rig.Position.Y;
        // The callback supplies d-pad, jump and slam for each frame index; jump is pressed in
        // frame 0 only.
        float peak = _rig.PeakUntilLanded(i => (0f, i == 0, false));
        Assert.True(Hero.jump.jumpedFromJumppad);
        // The bounce reaches the plain height of 3, not the boosted 6, although a press started
        // it.
        Assert.Equal(3f, peak - rest, 0);
    }
}
