/*
 * Tests the objects that throw or carry the hero by calling them directly and reading the notes
 * they post. The constructor sets up the rig, the platform kit on the same curve, and listeners
 * that gather barrel and jump pad notes in one list, which the tests filter by type. Barrels act
 * over world frames, so those tests run frames between a call and its check, while pads answer at
 * once. The platform tests look at angles, points and positions instead of notes.
 */
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Curves;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Player;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Level;

/// <summary>Barrels, jump pads, rocking platforms and self-driven lifts on their own, without a hero.</summary>
public sealed class LaunchObjectTests : IDisposable
{
    private const float Dt = HeroRig.Dt;
    private readonly HeroRig _rig = new HeroRig().StraightPath(60f);
    private readonly PlatformKit _kit;
    private readonly List<Notification> _notes = new();

    public LaunchObjectTests()
    {
        _kit = new PlatformKit(_rig.curve);
        foreach (var type in new[] { NotificationType.Barrel_AttachPlayer, NotificationType.Barrel_LaunchPlayer, NotificationType.JumpPad_Jump })
            NotificationManager.addListener(_notes.Add, type);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds a barrel three units above the curve at the given distance. It stays inactive until
    /// the setup has run, and one frame passes before it is returned, so it has started by the time
    /// a test uses it.
    /// </summary>
    private Barrel MakeBarrel(float distance, float angle, Action<Barrel>? setup = null)
    {
        var at = _rig.curve.GetPositionOnBezier_ByLength(distance) + new Vector3(0f, 3f, 0f);
        var o = new SceneObject("barrel");
        o.SetActive(false);
        o.Transform.Position = at;
        var catcher = o.AddComponent<SphereCollider>();
        catcher.isTrigger = true;
        var mover = o.AddComponent<BezierMover>();
        mover.myCurve = _rig.curve;
        // The attach note reports this distance, so it has to match the place where the barrel
        // stands.
        mover.myDistance = distance;
        var barrel = o.AddComponent<Barrel>();
        barrel.angle = angle;
        barrel.barrelForce = 10f;
        setup?.Invoke(barrel);
        o.SetActive(true);
        _rig.world.RunFrame(Dt);
        return barrel;
    }

    /// <summary>
    /// Returns a copy: notes posted later do not appear in a list already taken.
    /// </summary>
    private List<T> Notes<T>() where T : Notification => _notes.OfType<T>().ToList();

    /// <summary>
    /// Horizontal speed is force times sine and vertical speed force times cosine: at -45 degrees,
    /// 10 × -0.7071 = -7.071 and 10 × 0.7071 = 7.071.
    /// </summary>
    public static TheoryData<float, float, float> BarrelAims => new()
    {
        // angle from straight up, horizontal speed, vertical speed (force 10)
        { 0f, 0f, 10f },
        { 90f, 10f, 0f },
        { -90f, -10f, 0f },
        { -45f, -7.071f, 7.071f },
    };

    [Theory]
    [MemberData(nameof(BarrelAims))]
    public void A_barrel_launches_at_its_force_along_its_angle_and_tilts_its_body_that_way(float angle, float horizontal, float vertical)
    {
        var barrel = MakeBarrel(10f, angle);
        // The hero must be inside first, because an empty barrel ignores Execute; the launch is
        // then looked for after one more frame.
        barrel.AttachPlayer();
        barrel.Execute();
        _rig.world.RunFrame(Dt);
        var launch = Assert.Single(Notes<Note_Barrel_LaunchPlayer>());
        Assert.Equal(horizontal, launch.horizontalSpeed, 2);
        Assert.Equal(vertical, launch.verticalSpeed, 2);
        Assert.Equal(barrel.flyTime, launch.flyTime);
        // The muzzle (the body's up) points where the hero goes: a positive angle aims back along the curve (−x here).
        var up = barrel.Transform.Up;
        // Dividing by the force of 10 gives a unit direction. The sign flips along x: a horizontal
        // speed of 10 expects the body's up to have x -1.
        Assert.Equal(-horizontal / 10f, up.X, 2);
        Assert.Equal(vertical / 10f, up.Y, 2);
    }

    [Fact]
    public void A_second_touch_while_the_hero_is_inside_posts_nothing_and_firing_an_empty_barrel_does_nothing()
    {
        var barrel = MakeBarrel(10f, 0f);
        barrel.Execute();
        _rig.world.RunFrame(Dt);
        Assert.Empty(_notes);

        barrel.AttachPlayer();
        barrel.AttachPlayer();
        var attach = Assert.Single(Notes<Note_Barrel_AttachPlayer>());
        Assert.Same(barrel, attach.barrel);
        Assert.Equal(10f, attach.curveDistance, 3);
        Assert.Equal(barrel.Transform.Position, attach.position);
    }

    [Fact]
    public void A_self_firing_barrel_launches_once_per_visit_even_when_jump_is_pressed_inside()
    {
        var barrel = MakeBarrel(10f, 0f, b =>
        {
            b.autoExplode = true;
            b.startDelay = 0.2f;
        });
        barrel.AttachPlayer();
        // The hero's press inside asks the barrel to fire again while its launch is pending.
        NotificationManager.postEvent(new Note_Player_ExecuteBarrel(NotificationType.Player_ExecuteBarrel, barrel));
        // Far more frames than the start delay needs, so a second launch would have time to show.
        for (int i = 0; i < 60; i++) _rig.world.RunFrame(Dt);
        Assert.Single(Notes<Note_Barrel_LaunchPlayer>());
        Assert.False(barrel.playerAttached);
    }

    [Fact]
    public void The_catch_volume_is_off_for_a_moment_after_the_launch()
    {
        var barrel = MakeBarrel(10f, 0f);
        var catcher = barrel.GetComponent<SphereCollider>()!;
        barrel.AttachPlayer();
        barrel.Execute();
        _rig.world.RunFrame(Dt);
        // With the volume still on, the hero could be caught again while leaving; it must be back
        // within the next 25 frames.
        Assert.False(catcher.Enabled);
        for (int i = 0; i < 25; i++) _rig.world.RunFrame(Dt);
        Assert.True(catcher.Enabled);
    }

    /// <summary>
    /// The order turns round at each end without showing the end angle twice: 10, 20, 30, then 20,
    /// 10, and up again.
    /// </summary>
    public static TheoryData<float[], float[]> AngleCycles => new()
    {
        { [10f, 20f, 30f], [10f, 20f, 30f, 20f, 10f, 20f, 30f] },
        { [-30f, 30f], [-30f, 30f, -30f, 30f, -30f] },
    };

    [Theory]
    [MemberData(nameof(AngleCycles))]
    public void A_turning_barrel_shows_its_angles_back_and_forth_for_their_duration_each(float[] angles, float[] expected)
    {
        var barrel = MakeBarrel(10f, angles[0], b =>
        {
            b.changeAngle = true;
            b.angles = angles;
            b.angleDuration = 0.5f;
        });
        var shown = new List<float> { barrel.angle };
        // Half a second is 30 frames, and 10 more make sure the last change has come. Seven
        // expected angles take six changes, so 190 frames, and a further change would not be due
        // before 210.
        for (int i = 0; i < 30 * (expected.Length - 1) + 10; i++)
        {
            _rig.world.RunFrame(Dt);
            // Only changes are noted, so a barrel that turned gradually would add in-between
            // angles and fail the comparison.
            if (barrel.angle != shown[^1]) shown.Add(barrel.angle);
        }
        Assert.Equal(expected, shown);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_turning_barrel_with_fewer_than_two_angles_keeps_its_angle_and_says_so(int count)
    {
        // Opened before the barrel is built, so a warning given while it starts is caught too.
        using var log = CaptureLog();
        var barrel = MakeBarrel(10f, 15f, b =>
        {
            b.changeAngle = true;
            b.angles = Enumerable.Repeat(40f, count).ToArray();
        });
        for (int i = 0; i < 120; i++) _rig.world.RunFrame(Dt);
        // With no angles the barrel keeps its own 15 degrees; with one it takes that angle, 40,
        // and stays there.
        Assert.Equal(count == 0 ? 15f : 40f, barrel.angle);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("barrel 'barrel'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes a pad whose top is level with y 0, half a unit high and centred at -0.25. No frame is
    /// run, since Enter and Execute can be called right after the setup.
    /// </summary>
    private static JumpPad MakePad(Action<JumpPad> setup)
    {
        var o = new SceneObject("pad") { Tag = Bezier_charController.SpecialSurfaceTag };
        o.Transform.Position = new Vector3(5f, -0.25f, 0f);
        o.AddComponent<BoxCollider>().size = new Vector3(2f, 0.5f, 2f);
        var pad = o.AddComponent<JumpPad>();
        setup(pad);
        return pad;
    }

    /// <summary>
    /// With an angle, the boosted height of 6 is split: at 30 degrees 6 × sin = 3 goes up and 6 ×
    /// cos = 5.196 goes sideways; at 150 the sideways part turns negative. Without a defined angle
    /// the 45 is ignored and 90 is posted.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, float> PadNotes => new()
    {
        // define angle, angle, posted auto height, boosted height, jump angle, horizontal force (heights 2 and 6)
        { false, 45f, 2f, 6f, 90f, 0f },
        { true, 90f, 2f, 6f, 90f, 0f },
        { true, 30f, 2f, 3f, 30f, 5.196f },
        { true, 150f, 2f, 3f, 150f, -5.196f },
    };

    [Theory]
    [MemberData(nameof(PadNotes))]
    public void A_jump_pad_posts_its_heights_and_with_an_angle_its_sideways_force(bool defineAngle, float angle, float auto, float boosted, float jumpAngle, float force)
    {
        var pad = MakePad(p =>
        {
            p.autoJumpHeight = 2f;
            p.boostedJumpHeight = 6f;
            p.defineAngle = defineAngle;
            p.angle = angle;
        });
        pad.Enter();
        var note = Assert.Single(Notes<Note_JumpPad_Jump>());
        // The automatic height stays 2 at every angle; only the boosted one is scaled, and it is
        // rounded because the sine is not exact.
        Assert.Equal((auto, boosted, jumpAngle), (note.autoJumpHeight, MathF.Round(note.boostedJumpHeight, 3), note.jumpAngle));
        Assert.Equal(force, note.horizontalForce, 2);
    }

    /// <summary>
    /// The two switches are independent: autojump decides what Enter does, jumpOnExecute what
    /// Execute does.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1, 0)]
    [InlineData(false, true, 0, 1)]
    [InlineData(true, true, 1, 1)]
    [InlineData(false, false, 0, 0)]
    public void A_jump_pad_bounces_on_landing_with_autojump_and_on_a_press_with_jump_on_execute(bool autojump, bool onExecute, int onEnter, int onPress)
    {
        var pad = MakePad(p =>
        {
            p.autojump = autojump;
            p.jumpOnExecute = onExecute;
        });
        pad.Enter();
        Assert.Equal(onEnter, Notes<Note_JumpPad_Jump>().Count);
        pad.Execute();
        Assert.Equal(onEnter + onPress, Notes<Note_JumpPad_Jump>().Count);
    }

    [Fact]
    public void A_jump_pad_answers_the_heros_notes_through_the_platform_manager()
    {
        // Autojump is left at its default, which is on, so entering gives one note and executing
        // the second.
        var pad = MakePad(p => p.jumpOnExecute = true);
        NotificationManager.postEvent(new Note_Player_EnterSpecialSurface(NotificationType.Player_EnterSpecialSurface, pad.SceneObject));
        NotificationManager.postEvent(new Note_Player_ExecuteSpecialSurface(NotificationType.Player_ExecuteSpecialSurface, pad.SceneObject));
        Assert.Equal(2, Notes<Note_JumpPad_Jump>().Count);
    }

    [Fact]
    public void A_rocking_platform_swings_within_its_angle_and_its_delta_point_follows_the_body()
    {
        var rocking = PlatformKit.Make<Platform>("rocking", new Vector3(5f, 0f, 0f), new Vector3(4f, 0.4f, 3f), p =>
        {
            p.tiltingPlatform = true;
            // Its up axis across the path: turning about it rocks the platform like a seesaw.
            p.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
            var tilt = p.SceneObject.AddComponent<Platform_tilt>();
            tilt.rotationAngle = 12f;
            tilt.rotationSpeed = 30f;
        });
        var tilt = rocking.GetComponent<Platform_tilt>()!;
        var local = new Vector3(1.8f, 0f, -0.2f);
        float low = 0f, high = 0f;
        // From the middle to 12 degrees at 30 degrees a second takes 0.4 seconds, so 200 frames
        // are enough to reach both ends.
        for (int i = 0; i < 200; i++)
        {
            // Where a spot fixed to the body is before the frame; the tilt must carry that world
            // point to where the same spot is afterwards.
            var before = rocking.Transform.TransformPoint(local);
            _rig.world.RunFrame(Dt);
            AssertNear(rocking.Transform.TransformPoint(local), tilt.GetDeltaRotatedPoint(before), 1e-3f);
            low = MathF.Min(low, tilt.currentRotation);
            high = MathF.Max(high, tilt.currentRotation);
        }
        // A step is about half a degree, so the swing may pass 12 by roughly one step before it
        // turns.
        Assert.InRange(high, 12f, 12.6f);
        Assert.InRange(low, -12.6f, -12f);
    }

    /// <summary>
    /// The turns are right-handed: x about z by 90 degrees gives y, and x about y gives -z. The
    /// axis need not have length one, as the row with length 3 shows, and a point on the axis stays
    /// where it is.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector3> Rotations => new()
    {
        { new Vector3(1, 0, 0), 90f, Vector3.UnitZ, new Vector3(0, 1, 0) },
        { new Vector3(1, 0, 0), 90f, Vector3.UnitY, new Vector3(0, 0, -1) },
        { new Vector3(0, 2, 0), 180f, new Vector3(3, 0, 0), new Vector3(0, -2, 0) },
        { new Vector3(1, 1, 1), 120f, new Vector3(1, 1, 1), new Vector3(1, 1, 1) },
        { new Vector3(1, 0, 0), 120f, new Vector3(1, 1, 1), new Vector3(0, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Arbitrary_rotate_turns_a_point_about_any_axis(Vector3 point, float degrees, Vector3 axis, Vector3 expected) =>
        AssertNear(expected, Platform_tilt.ArbitraryRotate(point, degrees * MathUtil.Deg2Rad, axis), 1e-4f);

    [Fact]
    public void A_self_driven_lift_bounces_off_its_ends_keeping_the_overshoot_and_stays_put_without_a_rate()
    {
        var lift = new SceneObject("lift").AddComponent<Platform_vertical>();
        lift.startY = 0f;
        lift.endY = 2f;
        lift.speed = 2f;
        lift.lerp = 0.9f;
        // Speed 2 over a distance of 2 adds 0.2, so 0.9 becomes 1.1 and is reflected to 0.9 with
        // the direction turned.
        lift.Step(0.2f);
        Assert.Equal(0.9f, lift.lerp, 4);
        Assert.Equal(-1, lift.direction);
        // The height is the end itself, not the 1.8 that 0.9 of the way would give, so the lift
        // touches its end in the step that turns it.
        Assert.Equal(2f, lift.Transform.Position.Y, 4);

        lift.moveByTime = true;
        // A duration of zero gives no rate, so the step must leave the progress alone.
        lift.duration = 0f;
        lift.Step(0.2f);
        Assert.Equal(0.9f, lift.lerp, 4);
        lift.moveByTime = false;
        // Both ends are now at 0, so there is no distance to turn the speed into a rate either.
        lift.endY = 0f;
        lift.Step(0.2f);
        Assert.Equal(0.9f, lift.lerp, 4);
    }
}
