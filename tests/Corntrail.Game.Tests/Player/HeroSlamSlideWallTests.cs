/*
 * Drives a hero along a straight curve one frame at a time and checks slams, slides, jumps off
 * slides, wall contact and the push off ledges by reading his speed, curve distance, flags and
 * animator calls. Each test builds its own HeroRig, directly or through Standing or OnSlope, and
 * disposes it to shut its world down. The order matters: the rig creates the world, the path must
 * exist before Hero places him on it, and the ground must be there before frames run to land him.
 * Expected values come from the rig's tuning, mainly gravity 30, move speed 6 and 60 frames a
 * second.
 */
using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Player;
using Xunit;
using static Corntrail.Game.Tests.Player.HeroRig;

namespace Corntrail.Game.Tests.Player;

public class HeroSlamSlideWallTests
{
    private static readonly AudioClip Loop = new() { Name = "loop", Length = 1f };

    /// <summary>
    /// Gives a hero at distance 10 on a level floor, already settled, so the recorded animator
    /// calls and moves start empty. The tune callback runs while his object is still inactive, so
    /// components added there exist when he wakes. The caller owns the rig and must dispose it.
    /// </summary>
    private static HeroRig Standing(Action<Bezier_charController>? tune = null)
    {
        var rig = new HeroRig().StraightPath();
        HeroRig.Floor();
        rig.Hero(10f, tune: tune).Settle();
        return rig;
    }

    private static void WithSlamSound(Bezier_charController h)
    {
        h.slam.slamAudioSource = h.SceneObject.AddComponent<AudioSource>();
        h.slam.slammingLoop = Loop;
    }

    [Fact]
    public void A_slam_falls_faster_than_the_fall_limit_ignores_steering_and_lands_hard()
    {
        // The normal jump rises about 2 units, so a minimum of 1.5 is reached on the way up. The
        // low fall limit of 10 makes the slam's excess speed easy to tell apart: from 1.5 up,
        // gravity 150 gives about 21.
        using var rig = Standing(h =>
        {
            h.maxFallSpeed = 10f;
            h.slam.slamSpeed = 5f;
            h.slam.minimumJumpedHeight = 1.5f;
            h.jump.doublejumpEnabled = false;
            WithSlamSound(h);
        });
        var hero = rig.hero;
        float start = rig.Position.Y;
        rig.Frame(jump: true);
        rig.FramesUntil(() => hero.slam.isPossible, 60);
        Assert.True(rig.Position.Y - start >= 1.5f);
        rig.Frame(slam: true);
        Assert.True(hero.slam.isSlamming);
        Assert.True(hero.jump.reachedApex);
        Assert.True(hero.slam.slamAudioSource!.isPlaying);
        // The slam starts from rest: this frame's speed is one step of the slam's gravity.
        Assert.Equal(-hero.gravity * 5f * Dt, hero.verticalSpeed, 4);

        // The distance is read after the slam has begun, and full steering is then held down to
        // the ground, so an unchanged distance shows that the d-pad had no effect.
        float distance = rig.Distance, fastest = 0f;
        while (!hero.grounded)
        {
            rig.Frame(dpad: 1f);
            fastest = MathF.Min(fastest, hero.verticalSpeed);
        }
        // The bound is 15, half as much again as the limit of 10, so a small overshoot of the
        // normal limit would not pass.
        Assert.True(fastest < -hero.maxFallSpeed * 1.5f, $"fastest fall {fastest}");
        Assert.Equal(distance, rig.Distance, 5);
        Assert.False(hero.slam.isSlamming);
        Assert.False(hero.slam.slamAudioSource.isPlaying);
        Assert.Equal("LandedAfterSlam", rig.animator.calls.Last());
    }

    [Fact]
    public void The_hero_sounds_overlap_a_slam_hit_and_its_landing_and_a_double_jump_over_the_jump()
    {
        // The settling landing has ended before the jump.
        AudioClip Clip(string name, float length) => new() { Name = name, Length = length };
        // Assigned inside the tune callback because the source must be on the object before the
        // hero wakes; the Assert.Same below checks that he picked up this very one.
        AudioSource voice = null!;
        using var rig = Standing(h =>
        {
            h.slam.minimumJumpedHeight = 1.5f;
            voice = h.SceneObject.AddComponent<AudioSource>();
            voice.playOnAwake = false;
            h.jump.JumpAc = Clip("jump", 0.6f);
            h.jump.doubleJumpAc = Clip("doubleJump", 0.3f);
            h.jump.landAfterJumpAc = Clip("land", 0.2f);
            h.slam.slamHitGround = Clip("slamHit", 0.2f);
        });
        var hero = rig.hero;
        Assert.Same(voice, hero.heroAudio);

        rig.Frame(jump: true);
        // Waits until the rise is nearly over. Rising 2 units under gravity 30 takes about 0.37 s,
        // so the 0.6 s jump clip is still sounding when the double jump starts.
        rig.FramesUntil(() => hero.verticalSpeed < 1f, 60);
        rig.Frame(jump: true);
        Assert.True(hero.jump.doubleJumping);
        Assert.Equal(["doubleJump", "jump"], Sounding());

        rig.FramesUntil(() => hero.slam.isPossible, 120);
        rig.Frame(slam: true);
        Assert.True(hero.slam.isSlamming);
        rig.FramesUntil(() => hero.grounded, 150);
        Assert.True(hero.grounded);
        Assert.Equal("LandedAfterSlam", rig.animator.calls.Last());
        // The jumps may still sound; the slam's hit and the landing of this frame both do.
        Assert.Subset(Sounding().ToHashSet(), new HashSet<string> { "land", "slamHit" });
        // The clips play as one-shots, which can overlap on one source, so the source's own
        // playback stays off while they sound.
        Assert.False(voice.isPlaying);

        // Names come back in ordinal order, so the expected arrays must be sorted too, whatever
        // order the clips started in.
        string[] Sounding()
        {
            var clips = new List<AudioClip>();
            voice.GetOneShotClips(clips);
            return clips.Select(c => c.Name).Order(StringComparer.Ordinal).ToArray();
        }
    }

    [Fact]
    public void A_slam_is_refused_too_close_to_the_jump_start_and_after_falling_off_a_ledge()
    {
        // The block disposes the first rig before the second creates its world and listeners.
        using (var rig = Standing(h => h.slam.minimumJumpedHeight = 1.5f))
        {
            rig.Frame(jump: true);
            // One frame after take-off he is only about 0.3 up, far below 1.5. Running on until he
            // lands then shows that the refused press is not kept and carried out later.
            rig.Frame(slam: true);
            Assert.False(rig.hero.slam.isPossible);
            rig.PeakUntilLanded();
            Assert.Equal(0, rig.animator.Count("Slam"));
        }
        using (var rig = new HeroRig().StraightPath())
        {
            HeroRig.Floor(toX: 11f);
            HeroRig.Floor(top: -10f, fromX: 11f);
            rig.Hero(10f).Settle();
            rig.FramesUntil(() => !rig.hero.grounded, 60, dpad: 1f);
            // These 20 frames and the 10 presses last half a second, a fall of about 4 units out
            // of 10, so the presses are refused in mid-air and not because he has landed.
            rig.Frames(20);
            for (int i = 0; i < 10; i++) rig.Frame(slam: true);
            Assert.False(rig.hero.slam.isSlamming);
        }
    }

    [Fact]
    public void Slam_height_counts_below_the_jump_start_too()
    {
        using var rig = new HeroRig().StraightPath();
        HeroRig.Floor(toX: 11f);
        HeroRig.Floor(top: -10f, fromX: 11f);
        rig.Hero(10f, tune: h => h.jump.doublejumpEnabled = false).Settle();
        // The direction is given for the jump frame alone and later frames post 0. The wait below
        // can only succeed if the jump still carries him past the edge at 11 and down beyond his
        // starting height.
        rig.Frame(dpad: 1f, jump: true);
        float start = rig.hero.jump.lastStartHeight;
        rig.FramesUntil(() => rig.Position.Y < start - 1.6f, 120);
        Assert.True(rig.hero.slam.isPossible);
        rig.Frame(slam: true);
        Assert.True(rig.hero.slam.isSlamming);
    }

    /// <summary>A straight level path with a 30° slope tagged "slide" falling toward increasing distance from x = 5.</summary>
    private static HeroRig OnSlope(Action<Bezier_charController>? tune = null)
    {
        var rig = new HeroRig().StraightPath();
        const float length = 24f;
        var slope = HeroRig.Box(Vector3.Zero, new Vector3(length, 1f, 8f), tag: Bezier_charController.SlideTag, name: "slope");
        var down = new Vector3(MathF.Cos(MathF.PI / 6f), -MathF.Sin(MathF.PI / 6f), 0f);
        // The box's top face runs along "down" from (5, 0, 0).
        var normal = new Vector3(MathF.Sin(MathF.PI / 6f), MathF.Cos(MathF.PI / 6f), 0f);
        slope.Transform.Rotation = MathUtil.AngleAxis(-30f, Vector3.UnitZ);
        // Steps half the length down the slope and half the thickness inward from the surface to
        // find the box's centre. The lower end of the top face is then at y = -12, just above the
        // floor at -13.
        slope.Transform.Position = new Vector3(5f, 0f, 0f) + down * (length / 2f) - normal * 0.5f;
        HeroRig.Floor(top: -13f);
        float atX = 7f;
        float surface = -(atX - 5f) * MathF.Tan(MathF.PI / 6f);
        // On a 30° slope the capsule's centre must sit higher than on level ground, by 0.42 / cos
        // 30° - 0.42, about 0.065. The lift of 0.3 clears that, so he starts outside the box and
        // drops onto it.
        rig.Hero(atX, groundY: surface, lift: 0.3f, tune: h =>
        {
            h.slide.speed = 4f;
            h.slide.slideDelay = 2f;
            h.slide.speedControl = 0.4f;
            // Runs last, so a test can override the slide values set just above.
            tune?.Invoke(h);
        });
        // Stops at the first grounded frame instead of calling Settle, whose extra frames would
        // use up part of the slide's blend time.
        rig.FramesUntil(() => rig.hero.grounded, 60);
        return rig;
    }

    [Fact]
    public void On_slide_ground_the_speed_blends_into_the_slide_speed_down_the_slope()
    {
        using var rig = OnSlope();
        var hero = rig.hero;
        rig.Frame();
        Assert.True(hero.slide.sliding);
        Assert.Equal(MathF.Cos(MathF.PI / 6f), hero.groundNormal_real.Y, 3);
        // The 30° slope is under the rig's slope limit of 50, so the slide comes from the tag and
        // not from steepness.
        Assert.True(hero.GroundTooSteep() == false);
        // With the normal's y at cos 30° ≈ 0.866, the slide speed of 4 is scaled by 1.134 to about
        // 4.54.
        float target = 4f * (2f - MathF.Cos(MathF.PI / 6f));

        // Halfway through the delay the speed is still blending; after it, the speed is the slide speed.
        rig.Frames(55);
        float before = rig.Distance;
        rig.Frame();
        float early = (rig.Distance - before) / Dt;
        Assert.InRange(early, 0.2f * target, 0.9f * target);
        // Brings the total to about 127 frames, or 2.1 s, just past the slide delay of 2 s.
        rig.Frames(70);
        before = rig.Distance;
        rig.Frame();
        Assert.Equal(target, (rig.Distance - before) / Dt, 2);
        Assert.True(hero.grounded && hero.slide.sliding);
        Assert.True(rig.animator.Count("Slide") > 100);
        // Edge push is suspended while sliding.
        Assert.False(hero.edgeCurrentPushing);
    }

    [Fact]
    public void A_jump_off_a_slide_is_lower_and_always_leaves_downhill()
    {
        using var rig = OnSlope(h => h.jump.doublejumpEnabled = false);
        var hero = rig.hero;
        rig.Frames(10);
        rig.Frame(dpad: -1f, jump: true);
        Assert.True(hero.jump.jumpedFromSlide);
        Assert.Equal(1f, hero.jump.horizontalDirection);
        // Height grows with the square of speed, so 0.7 of the take-off speed gives 0.49 of the
        // height. One frame of gravity, 0.5, is already taken off within the jump frame.
        Assert.Equal(hero.CalculateJumpVerticalSpeed(hero.jump.height) * 0.7f - hero.gravity * Dt, hero.verticalSpeed, 3);
        float before = rig.Distance;
        // The d-pad is held uphill throughout, yet 20 frames at the slide speed of 4 must gain
        // about 1.33 units downhill.
        rig.Frames(20, dpad: -1f);
        // Within the slide-jump timeout steering back uphill does not count: the slide speed carries on downhill.
        Assert.Equal(hero.slide.speed * 20 * Dt, rig.Distance - before, 2);
    }

    [Fact]
    public void After_a_slide_jump_the_double_jump_band_is_lower_and_the_double_jump_weaker()
    {
        // At this height the slide jump peaks near 0.59, above the 0.46 waited for below. A band
        // centred on the full 1.2 with the same 0.38 margin would begin at 0.82, out of reach, so
        // the double jump shows that the band moved down.
        using var rig = OnSlope(h => h.jump.height = 1.2f);
        var hero = rig.hero;
        rig.Frames(5);
        rig.Frame(jump: true);
        float start = hero.jump.lastStartHeight;
        // The band is centred on 0.7 × 1.2 = 0.84; the slide jump itself peaks near 0.49 × 1.2.
        rig.FramesUntil(() => rig.Position.Y - start > 0.84f - 0.38f, 60);
        rig.Frame(jump: true);
        Assert.True(hero.jump.doubleJumping);
        // The expected speed holds nothing of the first jump: the double jump replaces the
        // vertical speed instead of adding to it.
        Assert.Equal(0.9f * hero.CalculateJumpVerticalSpeed(hero.jump.doublejumpHeight) - hero.gravity * Dt, hero.verticalSpeed, 3);
    }

    [Fact]
    public void Leaving_slide_ground_stops_the_slide_and_resets_its_timer()
    {
        using var rig = new HeroRig().StraightPath();
        HeroRig.Floor(toX: 12f, tag: Bezier_charController.SlideTag);
        HeroRig.Floor(fromX: 12f);
        rig.Hero(10f).Settle();
        // Level slide ground: the normal is perpendicular to the tangent, so the slide target is 0.
        Assert.True(rig.hero.slide.sliding);
        // Half a second at speed 6 covers up to 3 units. Past 12.5 his centre is more than a
        // radius of 0.4 beyond the seam at 12, so no part of him is over the slide floor.
        rig.Frames(30, dpad: 1f);
        Assert.True(rig.Position.X > 12.5f);
        Assert.False(rig.hero.slide.sliding);
        Assert.Equal(0f, rig.hero.slide.currentSlideTime);
    }

    [Theory]
    [InlineData(1f, 0.9f, 3f)]      // a wall: the rays see it
    [InlineData(1f, 1.04f, 0.12f)]  // a rail at head height, between the two upper rays: only the capsule meets it
    [InlineData(-1f, 1.04f, 0.12f)] // the same rail walked into leftward
    public void Held_up_by_an_obstacle_the_curve_distance_stays_with_the_body_and_he_walks_on_without_a_jump(
        float dpad, float centreY, float thickness)
    {
        using var rig = Standing();
        // The near face is 2.75 from his start, while 60 free frames would carry him 6, so he
        // spends about half of them pushing against it. It is 40 deep, which leaves no way round.
        var obstacle = Box(new Vector3(10f + dpad * 3f, centreY, 0f), new Vector3(0.5f, thickness, 40f));
        rig.Frames(60, dpad);
        // Stopped against it, with the place on the path where the body is (the path runs along x from 0).
        Assert.True(MathF.Abs(rig.Position.X - 10f) < 3f, $"hero at {rig.Position}");
        Assert.Equal(rig.Position.X, rig.Distance, 2);

        obstacle.SceneObject.SetActive(false);
        float x = rig.Position.X;
        rig.Frame(dpad);
        // If the curve distance had run ahead while he was held, the body would leap to catch up
        // on this frame. One step is at most 0.1.
        Assert.InRange(MathF.Abs(rig.Position.X - x), 0f, rig.hero.moveSpeed * Dt + 0.01f);
        Assert.Equal(rig.Position.X, rig.Distance, 2);
    }

    [Theory]
    [InlineData(true, 7f)]
    [InlineData(false, 1f)]
    public void Falling_along_a_wall_with_the_wall_stick_divides_gravity_by_its_factor(bool stick, float divisor)
    {
        using var rig = new HeroRig().StraightPath();
        HeroRig.Floor();
        // The wall's face is at 11.5, half a unit from his centre: beyond his radius of 0.4 but
        // within the ray length of 0.6, so the rays see the wall without contact.
        HeroRig.Box(new Vector3(12f, 10f, 0f), new Vector3(1f, 20f, 6f), name: "tall wall");
        rig.Hero(11f, lift: 10f, tune: h => { h.walljump.enabled = stick; h.walljump.wallStickFactor = 7f; });
        rig.Frames(5);
        Assert.True(rig.hero.hitFront);
        float before = rig.hero.verticalSpeed;
        rig.Frames(10);
        // Compares the change over ten frames, so the speed gained earlier does not count: 5
        // without the stick, about 0.71 with gravity divided by 7. Neither case nears the fall
        // limit of 20 or the floor.
        Assert.Equal(-rig.hero.gravity / divisor * 10 * Dt, rig.hero.verticalSpeed - before, 3);
    }

    /// <summary>The hero balanced on a thin rounded bar, its contact normal tilted by <paramref name="tiltDegrees"/> toward increasing distance.</summary>
    [Theory]
    [InlineData(10f, 1)]     // normal 80° from the tangent: pushed forward off the tip
    [InlineData(-10f, -1)]   // 100°: pushed backward
    [InlineData(1.5f, 1)]    // 88.5°: just outside the dead band
    [InlineData(0.5f, 0)]    // 89.5°: inside the 89–91° dead band
    [InlineData(-0.5f, 0)]   // 90.5°
    [InlineData(0f, 0)]      // straight on top
    public void The_edge_push_starts_only_outside_the_dead_band_around_a_level_contact(float tiltDegrees, int direction)
    {
        using var rig = new HeroRig().StraightPath();
        const float barRadius = 0.15f;
        var bar = new SceneObject("bar");
        bar.Transform.Position = new Vector3(10f, -barRadius, 0f);
        var capsule = bar.AddComponent<CapsuleCollider>();
        capsule.radius = barRadius;
        capsule.height = 6f;
        // Lays the bar along z, across the path, so that it shows a round section to the hero.
        capsule.direction = 2;
        HeroRig.Floor(top: -6f);
        // Distance between the bar's axis and the centre of the capsule's lower sphere at contact,
        // 0.57. At a tilt of 10° the hero stands at x ≈ 10.099 with that sphere's centre at y ≈
        // 0.411.
        float reach = barRadius + Radius + Skin;
        float tilt = tiltDegrees * MathUtil.Deg2Rad;
        float x = 10f + reach * MathF.Sin(tilt);
        float lowerSphereY = -barRadius + reach * MathF.Cos(tilt);
        // Hero adds RestHeight itself, so it is subtracted here to leave the sphere's centre plus
        // 0.2. The lift of 0.005 is less than one frame's fall of about 0.0083, so he can land in
        // the first frame.
        rig.Hero(x, groundY: lowerSphereY + (Height / 2f - Radius) - RestHeight, lift: 0.005f);
        rig.Frame();
        Assert.True(rig.hero.grounded);
        float angle = MathUtil.Angle(Vector3.UnitX, rig.hero.groundNormal);
        Assert.True(MathF.Abs(90f - tiltDegrees - angle) < 0.5f, $"contact at {angle}° from the tangent");
        float before = rig.Distance;
        rig.Frame();
        Assert.Equal(direction != 0, rig.hero.edgeCurrentPushing);
        // A push moves him 3 / 60 = 0.05 along the curve in one frame, signed by direction; inside
        // the dead band the expected change is 0.
        Assert.Equal(direction * rig.hero.edgePushPower * Dt, rig.Distance - before, 4);
    }

    [Fact]
    public void No_edge_push_with_a_foot_on_ground_with_input_or_with_no_push_time()
    {
        static HeroRig OverBoxEdge(float pushTime)
        {
            var rig = new HeroRig().StraightPath();
            HeroRig.Floor(toX: 10f);
            HeroRig.Floor(top: -6f, fromX: 10f);
            // Centre 0.05 past the edge: the capsule rests on the corner with a tilted normal, the back foot on the box.
            // (Further out the capsule dips below the box top, its feet rays start inside the box and miss it.)
            rig.Hero(10.05f, tune: h => h.edgePushTime = pushTime);
            rig.FramesUntil(() => rig.hero.grounded, 60);
            return rig;
        }
        using (var rig = OverBoxEdge(0.2f))
        {
            Assert.True(rig.hero.grounded);
            // Standing 0.05 past the corner tilts the normal by about 7°, to some 83° from the
            // tangent. That is well outside the dead band, so it is the foot on the box that holds
            // back the push.
            Assert.True(MathUtil.Angle(Vector3.UnitX, rig.hero.groundNormal) < 86f, $"normal {rig.hero.groundNormal} at {rig.Position}");
            rig.Frames(3);
            Assert.False(rig.hero.edgeCurrentPushing);
            Assert.Equal(10.05f, rig.Distance, 4);
        }
        using (var rig = OverBoxEdge(0f))
        {
            rig.hero.feetWidth = 0.02f; // both feet off the box now
            rig.Frames(3);
            Assert.False(rig.hero.edgeCurrentPushing);
            Assert.Equal(10.05f, rig.Distance, 4);
        }
        using (var rig = OverBoxEdge(0.2f))
        {
            rig.hero.feetWidth = 0.02f;
            // Even a tiny d-pad value counts as input and holds the push back. The next frame,
            // with none, must push, which shows that this stance does allow a push once input
            // stops.
            rig.Frame(dpad: 0.001f);
            Assert.False(rig.hero.edgeCurrentPushing);
            rig.Frame();
            Assert.True(rig.hero.edgeCurrentPushing);
        }
    }
}
