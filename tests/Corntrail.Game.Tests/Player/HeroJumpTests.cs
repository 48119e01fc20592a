/*
 * Drives the hero through a HeroRig on a straight path above a floor, frame by frame, and compares
 * heights, speeds and animator calls with values worked out from the jump's own settings. Most
 * tests start from Standing, which returns a hero already settled on the ground. The pad and enemy
 * tests imitate an automatic jump instead: they set the vertical speed, call RegisterJump and then
 * fill in the jump's source, start time and boosted height. Each rig is disposed at the end of its
 * scope, and tests that compare two runs finish with one rig before building the next.
 */
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Player;
using Xunit;
using static Corntrail.Game.Tests.Player.HeroRig;

namespace Corntrail.Game.Tests.Player;

public class HeroJumpTests
{
    /// <summary>
    /// The floor is made before the hero so that Settle has something to land on, and the tuning
    /// goes in with the hero, before the first frame. The caller owns the rig and must dispose it.
    /// </summary>
    private static HeroRig Standing(Action<Bezier_charController>? tune = null)
    {
        var rig = new HeroRig().StraightPath();
        HeroRig.Floor();
        rig.Hero(10f, tune: tune).Settle();
        return rig;
    }

    /// <summary>
    /// The time steps are small enough for the half-step loss to stay within the 2 % allowed.
    /// Rising 5 under gravity 40 needs a launch speed of √(2·40·5) = 20, which loses 20/240 ≈
    /// 0.083, or 1.7 %. At a sixtieth of a second the loss would be double that and the check would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(2f, 30f, 1f / 240f)]
    [InlineData(2f, 10f, 1f / 120f)]
    [InlineData(5f, 40f, 1f / 120f)]
    [InlineData(1f, 3f, 1f / 120f)]
    public void A_ground_jump_peaks_at_its_height_above_the_start(float height, float gravity, float dt)
    {
        using var rig = Standing(h => { h.jump.height = height; h.gravity = gravity; h.jump.doublejumpEnabled = false; });
        float start = rig.Position.Y;
        // Jump is pressed on the first frame only, with no steering, and the double jump is off,
        // so the peak belongs to the one ground jump.
        float peak = rig.PeakUntilLanded(i => (0f, i == 0, false), dt);
        Assert.Equal(start, rig.hero.jump.lastStartHeight, 4);
        Assert.InRange((peak - start) / height, 0.98f, 1.02f);
        Assert.Equal(1, rig.animator.Count("Jump"));
        Assert.Equal(1, rig.animator.Count("JumpApex"));
        Assert.Equal("Landed", rig.animator.calls.Last());
        Assert.False(rig.hero.jump.jumping);
    }

    [Fact]
    public void At_sixty_frames_a_second_the_jump_falls_short_only_by_the_half_step_of_its_launch_speed()
    {
        using var rig = Standing(h => h.jump.doublejumpEnabled = false);
        float start = rig.Position.Y;
        float v0 = rig.hero.CalculateJumpVerticalSpeed(rig.hero.jump.height);
        float peak = rig.PeakUntilLanded(i => (0f, i == 0, false));
        // Gravity acts in the launch frame before the move: the discrete peak is height − v0·dt/2.
        Assert.Equal(rig.hero.jump.height - v0 * Dt / 2f, peak - start, 1);
        // The check above compares to one decimal place; this one adds firm limits: not above the
        // set height, and at most 6 % short of it.
        Assert.InRange(peak - start, 0.94f * rig.hero.jump.height, rig.hero.jump.height);
    }

    /// <summary>Jumps, then presses jump again on the first frame the hero has risen <paramref name="pressAtRisen"/> (or, falling, has come back down to it).</summary>
    [Theory]
    [InlineData(0.1f, false, false)] // far below the top: the press expires before the band is reached
    [InlineData(1.0f, false, true)]  // 0.14 s before the band: still inside the press window
    [InlineData(1.7f, false, true)]  // inside the band on the way up
    [InlineData(1.7f, true, true)]   // inside the band on the way down
    public void The_double_jump_is_taken_only_near_the_top_of_the_jump(float pressAtRisen, bool falling, bool doubles)
    {
        // The hero leaves the ground with one frame of jump; the second press is then chosen from
        // the height risen before each frame.
        using var rig = Standing();
        float start = rig.Position.Y;
        rig.Frame(jump: true);
        bool pressed = false;
        float peak = rig.PeakUntilLanded(_ =>
        {
            float risen = rig.Position.Y - start;
            // When falling, the press also waits until the hero is at most 0.15 above the mark.
            // Without that limit it would come right after the top, where the hero is still higher
            // than the case asks for.
            bool now = !pressed && risen >= pressAtRisen && (!falling || rig.hero.verticalSpeed < 0f)
                       && (!falling || risen <= pressAtRisen + 0.15f);
            // Latches, so that just one press is sent however long the condition holds.
            pressed |= now;
            return (0f, now, false);
        });
        // Without this, the case that expects no double jump would also pass if the press had
        // never been sent.
        Assert.True(pressed);
        Assert.Equal(doubles ? 1 : 0, rig.animator.Count("DoubleJump"));
        // A double jump must add at least 90 % of its own height to the height of the press;
        // without one the peak stays at the plain jump's height.
        if (doubles)
            Assert.True(peak - start > pressAtRisen + 0.9f * rig.hero.jump.doublejumpHeight, $"peak {peak - start}");
        else
            Assert.True(peak - start < rig.hero.jump.height + 0.01f, $"peak {peak - start}");
    }

    [Fact]
    public void Only_one_double_jump_per_jump_and_with_the_default_heights_a_plain_jump_never_reaches_its_band()
    {
        using (var rig = Standing())
        {
            float start = rig.Position.Y;
            rig.Frame(jump: true);
            // Press every frame: the double jump comes once, at the band.
            rig.PeakUntilLanded(_ => (0f, true, false));
            Assert.Equal(1, rig.animator.Count("DoubleJump"));
            // The flag still stands while the hero is in the air; once it is on the ground either
            // state is accepted.
            Assert.True(rig.hero.jump.doubleJumping || rig.hero.grounded);
        }
        // With these heights the band lies beyond a jump to 1, so even a press on every frame must
        // not produce a double jump.
        using (var rig = Standing(h => { h.jump.height = 1f; h.jump.extraHeight = 4.1f; h.jump.doublejumpHeight = 5f; }))
        {
            rig.Frame(jump: true);
            rig.PeakUntilLanded(_ => (0f, true, false));
            Assert.Equal(0, rig.animator.Count("DoubleJump"));
        }
    }

    [Fact]
    public void Holding_jump_keeps_the_rising_speed_up_to_the_extra_height_then_the_jump_goes_on()
    {
        // Shared by both runs, so that holding or tapping is the only difference between them.
        void Tune(Bezier_charController h)
        {
            h.jump.extrajumpEnabled = true;
            h.jump.height = 1f;
            h.jump.extraHeight = 3f;
            h.jump.doublejumpEnabled = false;
        }
        float held, tapped, v0;
        using (var rig = Standing(Tune))
        {
            float start = rig.Position.Y;
            v0 = rig.hero.CalculateJumpVerticalSpeed(1f);
            rig.Frame(jump: true);
            float launch = rig.hero.verticalSpeed;
            // Every held frame below the limit keeps the speed exactly.
            while (rig.Position.Y < start + 3f)
            {
                // Tested before each frame, while the hero is still below the limit; the frame
                // that crosses it is left out.
                Assert.Equal(launch, rig.hero.verticalSpeed, 5);
                rig.Frame(jump: true);
            }
            held = rig.PeakUntilLanded(_ => (0f, true, false)) - start;
        }
        using (var rig = Standing(Tune))
        {
            float start = rig.Position.Y;
            tapped = rig.PeakUntilLanded(i => (0f, i == 0, false)) - start;
        }
        // Even a tap holds for its own frame.
        Assert.InRange(tapped, 0.9f, 1f + v0 * Dt);
        // The launch speed survives up to 3 and then still buys the full height of 1, which makes
        // about 4. The last held frame may overshoot the limit by one frame's travel, v0·dt, hence
        // the wider upper end.
        Assert.InRange(held, 3f + 0.9f, 3f + 1f + v0 * Dt);
    }

    /// <summary>
    /// The input falloff is zero in all of these rows, so steering shifts the movement without
    /// wearing the momentum down: 6 − 0.5·6 = 3. An expected speed of −1 stands for "use the
    /// momentum tracked in the loop", because that end value depends on the number of frames in the
    /// air.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 6f)]    // no falloff, no input: the run speed is kept through the air
    [InlineData(3f, 0f, 0f, -1f)]   // constant decay: 3 units per second per second
    [InlineData(50f, 0f, 0f, 0f)]   // decays to nothing and stays there, never negative
    [InlineData(0f, 0f, -0.5f, 3f)] // steering against adds to the momentum: 6 − 3
    public void A_jump_keeps_its_momentum_with_its_falloffs(float falloff, float inputFalloff, float dpadInAir, float expectedSpeedAtEnd)
    {
        using var rig = Standing(h =>
        {
            h.jump.horizontalSpeedFalloffFactor = falloff;
            h.jump.horizontalSpeedInputFalloff = inputFalloff;
            h.jump.doublejumpEnabled = false;
        });
        rig.Frame(dpad: 1f, jump: true);
        // The launch frame already takes one step of decay: a falloff of 3 leaves 5.95, and one of
        // 50 leaves about 5.17 and reaches zero on the eighth frame.
        float m = MathF.Max(6f - falloff * Dt, 0f);
        Assert.Equal(m, rig.hero.jump.horizontalSpeed, 4);
        Assert.Equal(1f, rig.hero.jump.horizontalDirection);
        int airFrames = 0;
        float lastStep = 0f, mBeforeLastFrame = m;
        while (!rig.hero.grounded)
        {
            float before = rig.Distance;
            rig.Frame(dpad: dpadInAir);
            // The speed is measured from the distance covered along the path, so it tests the
            // actual movement and not just the stored momentum.
            lastStep = (rig.Distance - before) / Dt;
            airFrames++;
            mBeforeLastFrame = m;
            m = MathF.Max(m - falloff * Dt, 0f);
            Assert.Equal(m, rig.hero.jump.horizontalSpeed, 3);
        }
        // Makes sure the loop followed a real flight, long enough for the strong falloff to run
        // all the way to zero.
        Assert.True(airFrames > 20);
        // The landing frame still moves with the momentum it had before that frame's decay.
        float expected = expectedSpeedAtEnd >= 0f ? expectedSpeedAtEnd : mBeforeLastFrame;
        Assert.True(MathF.Abs(expected - lastStep) < 0.01f, $"moved at {lastStep}, expected {expected}");
    }

    [Fact]
    public void Steering_against_the_momentum_wears_it_down_faster_with_the_input_falloff()
    {
        // Launches at full run, then steers against the momentum at half input for 20 frames and
        // returns what is left of it.
        float Remaining(float inputFalloff)
        {
            using var rig = Standing(h => { h.jump.horizontalSpeedInputFalloff = inputFalloff; h.jump.doublejumpEnabled = false; });
            rig.Frame(dpad: 1f, jump: true);
            rig.Frames(20, dpad: -0.5f);
            return rig.hero.jump.horizontalSpeed;
        }
        Assert.Equal(6f, Remaining(0f), 4);
        // m −= |hs| · dt · falloff each frame, with hs = m − 3.
        float m = 6f;
        // Half input against a run speed of 6 takes 3 off the momentum. The first frame gives 6 −
        // 3·2/60 = 5.9, and the loss shrinks as the momentum nears 3. The launch frame steers
        // along with the jump and wears nothing, so the sum starts at 6.
        for (int i = 0; i < 20; i++) m -= MathF.Abs(m - 3f) * Dt * 2f;
        Assert.Equal(m, Remaining(2f), 3);
    }

    [Theory]
    [InlineData(3, true)]   // 0.05 s before landing
    [InlineData(11, true)]  // 0.18 s
    [InlineData(14, false)] // 0.23 s: the press has expired
    public void A_press_shortly_before_landing_jumps_on_landing(int framesBeforeLanding, bool jumps)
    {
        // A dry run counts the frames until touchdown; the same drop is then repeated with the
        // press placed that many frames minus the offset. The dry rig is disposed before the
        // second one is built.
        int Landing()
        {
            using var dry = Dropped();
            return dry.FramesUntil(() => dry.hero.grounded, 300);
        }
        int landing = Landing();
        using var rig = Dropped();
        // Runs a few frames past the landing, so that a jump from a remembered press has time to
        // start.
        for (int i = 0; i < landing + 3; i++) rig.Frame(jump: i == landing - framesBeforeLanding);
        Assert.Equal(jumps, rig.hero.jump.jumping);
        Assert.Equal(jumps ? 1 : 0, rig.animator.Count("Jump"));

        static HeroRig Dropped()
        {
            var rig = new HeroRig().StraightPath();
            HeroRig.Floor();
            // The hero starts 3 above the floor and is not settled, so it falls from the first
            // frame. With the double jump off, the early press can only take effect on landing.
            rig.Hero(10f, lift: 3f, tune: h => h.jump.doublejumpEnabled = false);
            return rig;
        }
    }

    [Fact]
    public void A_late_press_boosts_a_jump_pad_jump_to_the_missing_height()
    {
        using var rig = Standing();
        var hero = rig.hero;
        // As a jump pad leaves it: an automatic jump to 2, boosted to 6, with the double jump used up.
        hero.verticalSpeed = hero.CalculateJumpVerticalSpeed(2f);
        hero.RegisterJump();
        hero.jump.jumpedFromJumppad = true;
        // The window for the late press counts from this time; the five frames that follow take
        // about 0.08 s and stay inside it.
        hero.jump.autoJumpStartTime = Time.TimeSinceStart;
        hero.jump.boostedHeight = 6f;
        hero.jump.doubleJumping = true;
        float start = rig.Position.Y;
        rig.Frames(5);
        float risen = rig.Position.Y - start;
        rig.Frame(jump: true);
        Assert.True(hero.jump.boostedJump);
        Assert.Equal(1, rig.animator.Count("Jump"));
        // The speed for the height still missing, less this frame's gravity; measured from a new start.
        Assert.Equal(hero.CalculateJumpVerticalSpeed(6f - risen) - hero.gravity * Dt, hero.verticalSpeed, 3);
        // The boosted height counts from the first start, so a hero that has risen 0.8 has 5.2
        // left to gain, and the start height moves up to where the press came.
        Assert.Equal(start + risen, hero.jump.lastStartHeight, 4);
    }

    [Fact]
    public void A_late_boost_when_the_hero_is_already_above_the_boosted_height_keeps_its_speed()
    {
        using var rig = Standing();
        var hero = rig.hero;
        hero.verticalSpeed = hero.CalculateJumpVerticalSpeed(8f);
        hero.RegisterJump();
        hero.jump.jumpedFromEnemy = true;
        hero.jump.autoJumpStartTime = Time.TimeSinceStart;
        hero.jump.boostedHeight = 0.5f; // already passed after a few frames
        rig.Frames(4);
        // Confirms the setup: the height still missing is now negative, and a launch speed taken
        // from its square root would not be a number.
        Assert.True(rig.Position.Y - hero.jump.lastStartHeight > 0.5f);
        float speed = hero.verticalSpeed;
        rig.Frame(jump: true);
        Assert.True(float.IsFinite(hero.verticalSpeed));
        // Gravity alone may have changed the speed in this frame, yet the boost below counts as
        // used.
        Assert.Equal(speed - hero.gravity * Dt, hero.verticalSpeed, 4);
        Assert.True(hero.jump.boostedJump);
        Assert.True(float.IsFinite(rig.Position.Y));
    }

    [Theory]
    [InlineData(false, 0.15f, true)]
    [InlineData(false, 0.25f, false)]
    [InlineData(true, 0.05f, true)]
    [InlineData(true, 0.15f, false)]
    public void The_late_boost_window_is_a_fifth_of_a_second_after_a_pad_and_a_tenth_after_an_enemy(bool fromEnemy, float pressAfter, bool boosts)
    {
        using var rig = Standing();
        var hero = rig.hero;
        hero.verticalSpeed = hero.CalculateJumpVerticalSpeed(2f);
        hero.RegisterJump();
        hero.jump.jumpedFromEnemy = fromEnemy;
        hero.jump.jumpedFromJumppad = !fromEnemy;
        hero.jump.autoJumpStartTime = Time.TimeSinceStart;
        hero.jump.boostedHeight = 6f;
        hero.jump.doubleJumping = true;
        // Rounded before the cast, because the division can land just under a whole number and
        // would lose a frame. 0.15 s gives 9 frames: in time after a pad, too late after an enemy.
        int frames = (int)MathF.Round(pressAfter / Dt);
        // One frame fewer here, since the frame with the press is itself the last of the count.
        rig.Frames(frames - 1);
        rig.Frame(jump: true);
        Assert.Equal(boosts, hero.jump.boostedJump);
    }

    [Fact]
    public void A_ground_jump_from_a_special_surface_sets_it_off()
    {
        using var rig = new HeroRig().StraightPath();
        var pad = HeroRig.Floor(tag: Bezier_charController.SpecialSurfaceTag);
        rig.Hero(10f).Settle();
        SceneObject? executed = null;
        // The listener is in place before the jump and stores the object the event names; if no
        // event came, it would stay null and the comparison would fail.
        NotificationManager.addListener(n => executed = ((Note_Player_ExecuteSpecialSurface)n).specialSurfaceGo, NotificationType.Player_ExecuteSpecialSurface);
        rig.Frame(jump: true);
        Assert.Same(pad.SceneObject, executed);
    }
}
