/*
 * Covers floor buttons at three levels: a bare button called directly, the shipped button reached
 * through the hero and the manager, and a button that drives a lift. Helpers build the objects,
 * and time passes only when a test runs frames, so each timer is checked just before and just
 * after it is due. The lift tests share one set-up with two heights and one-second legs, which is
 * why waits of 1.1 or 1.2 seconds mean a finished leg.
 */
using System.Numerics;
using Corntrail.Engine.Content;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Level;
using Corntrail.Game.Level.Interactive;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Player;
using Xunit;

namespace Corntrail.Game.Tests.Level.Interactive;

/// <summary>Floor buttons: only a slam from above presses them; timers release them; a button platform moves on each press and release.</summary>
public sealed class SlamButtonTests : IDisposable
{
    private const float Dt = HeroRig.Dt;
    private static readonly Vector3 Down = -Vector3.UnitY;
    private readonly HeroRig _rig = new HeroRig().StraightPath(60f);

    public void Dispose() => _rig.Dispose();

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) _rig.world.RunFrame(Dt);
    }

    /// <summary>
    /// Rounds to the nearest frame, so a check may fall up to half a frame off; the tests keep
    /// wider margins around each deadline.
    /// </summary>
    private void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    /// <summary>
    /// The object stays inactive until the cap and the caller's settings are in place, so the
    /// button becomes active fully configured.
    /// </summary>
    private static T Button<T>(Action<T>? setup = null) where T : iObj_Button, new()
    {
        var o = new SceneObject("button") { Tag = Bezier_charController.InteractiveObjectTag };
        o.SetActive(false);
        var cap = new SceneObject("cap");
        cap.Transform.SetParent(o.Transform);
        // CapColor reads this renderer, so a button without it would throw there.
        cap.AddComponent<MeshRenderer>();
        var button = o.AddComponent<T>();
        button.buttonRender = cap;
        setup?.Invoke(button);
        o.SetActive(true);
        return button;
    }

    private static Color CapColor(iObj_Button button) => button.buttonRender!.GetComponent<MeshRenderer>()!.Material.Color;

    /// <summary>
    /// Skips the hero and the manager, so it tests the button's own decision; the direction is
    /// straight down.
    /// </summary>
    private static void Slam(iObj_Button button) => button.CheckInteraction(button.Transform.Position, Down, isSlamming: true);

    [Theory]
    [InlineData(-1f, true, true)]   // a slam coming down presses
    [InlineData(0f, true, true)]    // a slam moving level presses
    [InlineData(0.5f, true, false)] // a slam moving upward does not
    [InlineData(-1f, false, false)] // a plain landing does not
    [InlineData(0f, false, false)]  // walking into it does not
    public void Only_a_slam_that_is_not_rising_presses_the_button(float moveY, bool slamming, bool pressed)
    {
        var button = Button<iObj_Button>();
        Frames(1);
        Assert.Equal(button.colUnpressed, CapColor(button));
        // The sideways part is 1 in every case and must not matter: with a slam, a vertical part
        // of 0 presses and 0.5 does not.
        button.CheckInteraction(Vector3.Zero, new Vector3(1f, moveY, 0f), slamming);
        Assert.Equal(pressed, button.isPressed);
        Assert.Equal(pressed ? button.colPressed : button.colUnpressed, CapColor(button));
    }

    /// <summary>The shipped button in front of the hero on a floor.</summary>
    private iObj_ButtonPlatform ShippedButton(float x)
    {
        SceneFileSource.Install(_rig.world, ContentFiles.Root);
        // The hero's touches arrive as notes, so without a manager the button would never hear of
        // them.
        new SceneObject("managers").AddComponent<InteractiveObjectManager>();
        HeroRig.Floor();
        var button = SceneObject.Instantiate(Templates.Get("slamButtonPlatform"), new Vector3(x, 0f, 0f), Quaternion.Identity)
            .GetComponent<iObj_ButtonPlatform>()!;
        return button;
    }

    [Fact]
    public void Through_the_hero_a_plain_landing_and_a_walk_over_the_button_leave_it_up_and_a_slam_presses_it()
    {
        var button = ShippedButton(10f);
        _rig.Hero(6f, tune: h => h.slam.minimumJumpedHeight = 1f).Settle();
        var hero = _rig.hero;

        // Walk over it and stop on top, then hop on the spot and land on it plainly.
        _rig.FramesUntil(() => _rig.Position.X >= 10f, 120, dpad: 1f);
        // Frames without input let the hero come to rest; the range below makes sure he really
        // stands on the button and did not run past it.
        _rig.Frames(30);
        Assert.InRange(_rig.Position.X, 9.4f, 10.6f);
        _rig.Frame(jump: true);
        _rig.FramesUntil(() => hero.grounded, 120);
        // A few more frames give a touch reported on landing time to arrive before the button is
        // judged still up.
        _rig.Frames(5);
        Assert.False(button.isPressed);

        // Jump, and slam down onto it from above.
        _rig.Frame(jump: true);
        // The slam is pressed only once it is possible, so the wait comes between the jump and the
        // press.
        _rig.FramesUntil(() => hero.slam.isPossible, 120);
        _rig.Frame(slam: true);
        Assert.True(hero.slam.isSlamming);
        _rig.FramesUntil(() => hero.grounded, 120);
        Assert.True(button.isPressed);
        Assert.Equal(button.colPressed, CapColor(button));
        Assert.True(button.buttonRender!.GetComponent<Engine.Animation.Animation>()!.IsPlaying("slamButtonPress"));
    }

    [Fact]
    public void An_automatic_release_comes_after_its_seconds_then_the_cool_down_refuses_presses()
    {
        var button = Button<iObj_Button>(b =>
        {
            b.autoUnpress = true;
            b.unpressAfterSecs = 2f;
            b.cooldownAfterUnpress = true;
            b.cooldownTime = 1f;
        });
        Frames(1);
        Slam(button);
        // Release is due at 2 seconds: at 1.9 the button is still down, at 2.05 it is up and
        // cooling.
        Seconds(1.9f);
        Assert.True(button.isPressed);
        Seconds(0.15f);
        Assert.False(button.isPressed);
        Assert.True(button.coolingDown);

        // Half a second into the one-second cool down, so this slam is refused.
        Seconds(0.5f);
        Slam(button);
        Assert.False(button.isPressed);
        // About 1.1 seconds after the release the cool down is over, and the next slam counts.
        Seconds(0.6f);
        Assert.False(button.coolingDown);
        Slam(button);
        Assert.True(button.isPressed);
    }

    [Fact]
    public void A_disabled_button_keeps_its_state_refuses_its_timer_and_shows_grey_until_enabled()
    {
        var button = Button<iObj_Button>(b =>
        {
            b.autoUnpress = true;
            b.unpressAfterSecs = 1f;
        });
        Frames(1);
        Slam(button);
        button.DisableButton();
        // Twice the release time passes, yet the button stays down because it is disabled.
        Seconds(2f);
        Assert.True(button.isPressed);
        Assert.Equal(button.colDisabled, CapColor(button));
        // A release by hand is refused as well, not only the timer's.
        button.UnPressButton();
        Assert.True(button.isPressed);

        button.EnableButton();
        Assert.Equal(button.colPressed, CapColor(button));
        // One frame is enough, so the time spent disabled counted towards the timer and the
        // overdue release comes at once.
        Frames(1);
        Assert.False(button.isPressed);
        Assert.Equal(button.colUnpressed, CapColor(button));

        button.DisableButton();
        Slam(button);
        Assert.False(button.isPressed);
    }

    // ---- button platforms ----

    private const float Low = 0f, High = 3f;

    /// <summary>A lift that waits at <see cref="Low"/> and takes a second for each way, with a button that moves it.</summary>
    private (iObj_ButtonPlatform Button, Platform Lift) ButtonLift(Action<iObj_ButtonPlatform>? setup = null)
    {
        var kit = new PlatformKit();
        _ = kit.manager;
        var lift = PlatformKit.Make<Platform>("lift", new Vector3(20f, Low, 0f), new Vector3(3f, 0.4f, 3f), p =>
        {
            p.moveVertical = true;
            p.platformType = PlatformType.onceStop;
            p.platformMoveType = PlatformMoveType.Time;
            // The lift must not set off by itself; only the button gets it going.
            p.canMove = false;
            PlatformKit.Waypoints(p.SceneObject, 2, (i, w) =>
            {
                // The first waypoint is the low end and the second the high end, each with a time
                // of one second.
                w.verticalOnlyHeight = i == 0 ? Low : High;
                w.time = 1f;
            });
        });
        var button = Button<iObj_ButtonPlatform>(b =>
        {
            b.platform = lift;
            // Runs after the platform is assigned, so a test can still change any setting.
            setup?.Invoke(b);
        });
        Frames(1);
        return (button, lift);
    }

    private static float Height(Platform p) => p.Transform.Position.Y;

    [Fact]
    public void A_press_sends_the_platform_out_a_second_slam_does_nothing_and_the_release_brings_it_back()
    {
        var (button, lift) = ButtonLift();
        // An idle second first, to show that the lift waits for the press.
        Seconds(1f);
        Assert.Equal(Low, Height(lift));

        Slam(button);
        Seconds(0.5f);
        // Half way through the leg; the range from 0.5 to 2.5 asks only that it is well under way,
        // not for an exact height.
        Assert.InRange(Height(lift), Low + 0.5f, High - 0.5f);
        Seconds(0.6f);
        Assert.Equal(High, Height(lift), 3);
        // On arrival the lift stops itself, which is what lets the next press or release send it
        // off again.
        Assert.False(lift.canMove);

        // The button is already down, so this is no new press; if it were passed on, the lift
        // would start back to the low end.
        Slam(button);
        Seconds(1.2f);
        Assert.Equal(High, Height(lift), 3);

        button.UnPressButton();
        Seconds(1.2f);
        Assert.Equal(Low, Height(lift), 3);
        Assert.False(lift.canMove);
    }

    [Fact]
    public void A_release_in_the_middle_of_a_leg_starts_that_leg_again_from_its_beginning()
    {
        var (button, lift) = ButtonLift();
        Slam(button);
        Seconds(0.5f);
        float halfway = Height(lift);
        button.UnPressButton();
        Frames(1);
        // From a halfway height of 1.5, for example, the lift must be below 0.3 one frame later:
        // it jumps back to the start of the leg.
        Assert.True(Height(lift) < halfway * 0.2f, $"the lift went on from {halfway} to {Height(lift)}");
        // The full leg then runs again and still ends high, so a release in mid-leg does not turn
        // the lift round.
        Seconds(1.1f);
        Assert.Equal(High, Height(lift), 3);
    }

    [Fact]
    public void A_slam_in_the_cool_down_neither_presses_nor_moves_the_platform()
    {
        var (button, lift) = ButtonLift(b =>
        {
            b.cooldownAfterUnpress = true;
            b.cooldownTime = 3f;
        });
        Slam(button);
        Seconds(1.1f);
        button.UnPressButton();
        // The lift is back down, but only 1.1 of the 3 seconds of cool down have passed.
        Seconds(1.1f);
        Assert.Equal(Low, Height(lift), 3);

        Slam(button);
        // Long enough for a whole leg, so a lift set off by mistake would be seen away from the
        // low end; the cool down is still running at 2.2 seconds.
        Seconds(1.1f);
        Assert.False(button.isPressed);
        Assert.Equal(Low, Height(lift), 3);
    }

    [Fact]
    public void A_button_platform_without_its_platform_says_so_and_still_works_as_a_button()
    {
        using var log = Curves.CurveFixture.CaptureLog();
        var button = Button<iObj_ButtonPlatform>();
        // Renamed after activation, yet the error carries this name, so the missing platform is
        // reported during the first frame.
        button.SceneObject.Name = "Bridge Button";
        Frames(1);
        Assert.True(log.HasErrorContaining("button 'Bridge Button': iObj_ButtonPlatform.platform is not set"));
        // Press and release must both get by without a platform and not throw.
        Slam(button);
        button.UnPressButton();
        Assert.False(button.isPressed);
    }
}
