/*
 * Checks the hero outside ordinary walking: what creation sets up, how level end, death and stun
 * stop it, which contacts it accepts, and when input is latched. Most tests build a settled hero
 * on a flat floor, then post notifications or set fields directly and step frames to see what
 * follows. Notifications, log sinks and layer collision settings are reached through static
 * classes, so the rig is disposed in every test. Two smaller classes follow: one measures the
 * memory a frame allocates, the other adds an input manager whose gate starts closed.
 */
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Camera;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Curves;
using Corntrail.Game.Gui.Input;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Xunit;
using static Corntrail.Game.Tests.Player.HeroRig;

namespace Corntrail.Game.Tests.Player;

public class HeroLifecycleTests
{
    /// <summary>
    /// Returns a hero at rest at distance 10 on a flat floor; the caller owns the rig and must
    /// dispose it.
    /// </summary>
    private static HeroRig Standing(Action<Bezier_charController>? tune = null)
    {
        var rig = new HeroRig().StraightPath();
        HeroRig.Floor();
        rig.Hero(10f, tune: tune).Settle();
        return rig;
    }

    [Fact]
    public void Creation_publishes_the_hero_complements_the_ground_mask_spans_the_fans_and_parts_layers_8_and_10()
    {
        using var rig = Standing();
        var hero = rig.hero;
        Assert.Same(hero, Bezier_charController.Instance);
        // The mask has every bit set except bit 8, so the ground queries see all layers but that
        // one.
        Assert.Equal(~(1 << 8), hero.groundLaymask);
        Assert.Equal(4, hero.forwardRays.Length);
        Assert.Equal(4, hero.backwardRays.Length);
        // From lowestRayY up to half the capsule height above the centre.
        Assert.Equal((Height / 2f + 0.4f) / 3f, hero.deltaRayY, 5);
        // The top ray ends exactly at the capsule's top: four rays leave three gaps, and -0.4 plus
        // three gaps is half the height.
        Assert.Equal(Height / 2f, hero.forwardRays[3].origin.Y - rig.Position.Y, 4);
        Assert.True(Physics.GetIgnoreLayerCollision(8, 10));
        Assert.Equal(1, NotificationManager.ListenerCount(NotificationType.Input_Dpad));
        // The counts are exact, so any further subscription made by the rig or the hero fails
        // here.
        Assert.Equal(2, NotificationManager.ListenerCount(NotificationType.Game_EndLevel));
        // The centres of the capsule's two spheres.
        Assert.Equal(rig.Position.Y - (Height / 2f - Radius), hero.GetLowerHalfCenter().Y, 5);
        Assert.Equal(rig.Position.Y + (Height / 2f - Radius), hero.GetUpperHalfCenter().Y, 5);
    }

    [Fact]
    public void A_hero_hands_itself_to_the_follow_camera_when_created_even_after_the_camera_started()
    {
        using var rig = new HeroRig().StraightPath();
        HeroRig.Floor();
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AddComponent<Corntrail.Engine.Rendering.Camera>();
        cameraObject.AddComponent<BezierMover>().myCurve = rig.curve;
        var camera = cameraObject.AddComponent<Bezier_charCamera>();
        // This frame runs the camera while no hero exists, so the later hand-over has to come from
        // the hero.
        rig.world.RunFrame(Dt);
        Assert.Null(camera.targetCharController);

        rig.Hero(10f).Settle();
        Assert.Same(rig.hero, camera.targetCharController);
        var first = rig.hero;
        // Placing a hero again replaces the rig's hero, and the camera must move on to the new
        // one.
        rig.Hero(20f);
        Assert.NotSame(first, rig.hero);
        Assert.Same(rig.hero, camera.targetCharController);
    }

    [Fact]
    public void The_vertical_queries_follow_the_rise_and_fall_of_a_jump()
    {
        // Double jump is off so that the one press gives a plain rise and fall.
        using var rig = Standing(h => h.jump.doublejumpEnabled = false);
        var hero = rig.hero;
        Assert.False(hero.IsLookingDown());
        Assert.Equal(0f, hero.GetVerticalMovement(), 5);
        rig.Frame(jump: true);
        Assert.False(hero.IsLookingDown());
        // The sign is opposite to verticalSpeed: negative while rising, positive while falling.
        Assert.True(hero.GetVerticalMovement() < 0f);
        Assert.False(hero.IsLookingUp()); // only after a barrel launch
        rig.FramesUntil(() => hero.verticalSpeed < -1f, 120);
        rig.Frame();
        Assert.True(hero.IsLookingDown());
        Assert.True(hero.GetVerticalMovement() > 0f);
    }

    [Fact]
    public void A_hero_without_its_curve_says_so_and_stays_put()
    {
        using var rig = new HeroRig().StraightPath();
        var lines = new List<string>();
        Action<LogLevel, string> sink = (_, text) => lines.Add(text);
        Log.AddSink(sink);
        // The sink is registered globally, so it is removed even when an assertion throws;
        // otherwise it would go on collecting lines from later tests.
        try
        {
            var obj = new SceneObject("lost hero");
            // Inactive while the components are added, so the hero wakes with its mover and path
            // component present and only the curve missing.
            obj.SetActive(false);
            obj.AddComponent<CharacterMover>();
            obj.AddComponent<BezierMover>();
            var hero = obj.AddComponent<Bezier_charController>();
            obj.SetActive(true);
            // Called directly, without the frame loop, to show that an update without a curve
            // returns without throwing.
            hero.UpdateMe();
            Assert.Contains(lines, l => l.Contains("'lost hero'") && l.Contains("myCurve"));
            Assert.Equal(Vector3.Zero, obj.Transform.Position);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Reaching_the_level_end_stops_all_movement_but_the_animator_goes_on()
    {
        using var rig = Standing();
        // The hang point straight above: only the animator's glide onto it moves the hero.
        var hang = new SceneObject("hang").Transform;
        // Straight above the hero, so X must stay the same while the glide changes only the
        // height.
        hang.Position = rig.Position + new Vector3(0f, 2f, 0f);
        NotificationManager.postEvent(new Note_Game_EndLevel(NotificationType.Game_EndLevel, hang, null));
        Assert.True(rig.hero.levelEnded);
        Assert.False(rig.hero.inputEnabled);
        // The list is compared whole, so both the order and the absence of other animator calls
        // are checked.
        Assert.Equal(["HangAtEnd", "Wink 1.3"], rig.animator.calls);
        var at = rig.Position;
        int processed = rig.animator.processCount;
        for (int i = 0; i < 20; i++) rig.Frame(dpad: 1f, jump: true);
        Assert.Equal(at.X, rig.Position.X, 4);
        // After 20 frames the glide has covered at least 1.6 of the 2 units and has not overshot
        // the hang point.
        Assert.InRange(rig.Position.Y, at.Y + 1.6f, hang.Position.Y);
        Assert.Equal(processed + 20, rig.animator.processCount);
        // Level end also stops the move notes, although the frames and the animator keep running.
        Assert.Empty(rig.moves);
        Assert.False(rig.hero.jump.jumping);
    }

    [Fact]
    public void Dying_tells_the_animator_once_and_freezes_the_hero()
    {
        using var rig = Standing();
        NotificationManager.postEvent(new Note_Player_Die(NotificationType.Player_Die));
        // The second note arrives when the hero is already dead and must not start the death
        // animation again.
        NotificationManager.postEvent(new Note_Player_Die(NotificationType.Player_Die));
        Assert.True(rig.hero.dead);
        Assert.Equal(1, rig.animator.Count("Die"));
        var at = rig.Position;
        rig.Frames(10, dpad: 1f);
        Assert.Equal(at, rig.Position);
        Assert.Empty(rig.moves);
    }

    [Fact]
    public void A_stunned_hero_skips_input_and_movement_until_the_stun_ends()
    {
        using var rig = Standing();
        // Set directly on the hero, so the test needs no enemy or hazard to cause the stun.
        rig.hero.stunned = true;
        rig.Frames(10, dpad: 1f);
        Assert.Equal(10f, rig.Distance);
        rig.hero.stunned = false;
        rig.Frames(10, dpad: 1f);
        Assert.True(rig.Distance > 10.5f);
    }

    [Fact]
    public void Purged_press_times_trigger_nothing_and_reset_input_clears_the_latches()
    {
        using var rig = Standing();
        // The notes are posted without running a frame, because a frame clears the input and the
        // latches could not be read afterwards.
        NotificationManager.postEvent(new Note_Input_Button(NotificationType.Input_Button, ButtonType.Jump));
        NotificationManager.postEvent(new Note_Input_Button(NotificationType.Input_Button, ButtonType.Pauze));
        NotificationManager.postEvent(new Note_Input_Dpad(NotificationType.Input_Dpad, 0.5f, 1f));
        Assert.True(rig.hero.input_jumpBtn);
        // The pause button went through the same handler and must not set the slam latch.
        Assert.False(rig.hero.input_slamBtn);
        Assert.Equal(0.5f, rig.hero.input_dpad_horizontal);
        rig.hero.ResetInput();
        Assert.False(rig.hero.input_jumpBtn);
        Assert.Equal(0f, rig.hero.input_dpad_horizontal);

        // A time stamp of now looks like a fresh press; purging has to push it back, or the next
        // frame would start a jump.
        rig.hero.jump.lastButtonTime = Time.TimeSinceStart;
        rig.hero.PurgeInputTimes();
        rig.Frame();
        Assert.False(rig.hero.jump.jumping);
        // Both time stamps go back to -10 seconds, too old to count as a recent press.
        Assert.Equal(-10f, rig.hero.slam.lastButtonTime);
    }

    [Fact]
    public void Contacts_are_ignored_while_the_carrying_flag_is_set_and_layer_10_is_never_ground()
    {
        using (var rig = Standing())
        {
            // While the flag is set the hero drops its contact reports, so the floor under it no
            // longer counts as ground.
            rig.hero.ignoreOnControllerColliderHit = true;
            rig.Frame();
            // No ground contact reached the hero: it leaves the ground as after walking off a ledge.
            Assert.False(rig.hero.grounded);
            Assert.Equal(Vector3.Zero, rig.hero.groundNormal);
        }
        using (var rig = new HeroRig().StraightPath())
        {
            HeroRig.Floor(top: -4f);
            // The slab is centred at -0.5 and 1 high, so its top is at 0. Resting there rather
            // than on the floor at -4 shows that layer 11 counts as ground.
            HeroRig.Box(new Vector3(10f, -0.5f, 0f), new Vector3(4f, 1f, 4f), layer: 11, name: "layer 11 slab");
            rig.Hero(10f);
            rig.FramesUntil(() => rig.hero.grounded, 60);
            Assert.Equal(RestHeight, rig.Position.Y, 2);
        }
        using (var rig = new HeroRig().StraightPath())
        {
            HeroRig.Floor(top: -4f);
            // Layer 10 and the hero's layer never collide, so the hero falls through to the floor below.
            HeroRig.Box(new Vector3(10f, -0.5f, 0f), new Vector3(4f, 1f, 4f), layer: 10, name: "layer 10 slab");
            rig.Hero(10f);
            rig.FramesUntil(() => rig.hero.grounded, 120);
            Assert.Equal(-4f + RestHeight, rig.Position.Y, 2);
        }
    }

    [Fact]
    public void Hitting_a_ceiling_ends_the_rise()
    {
        using var rig = Standing(h => h.jump.doublejumpEnabled = false);
        // The box is 0.4 thick around 2.5, so its underside is at 2.3; the hero's centre can rise
        // only to 2.3 less half its height.
        HeroRig.Box(new Vector3(10f, 2.5f, 0f), new Vector3(4f, 0.4f, 4f), name: "low ceiling");
        float peak = rig.PeakUntilLanded(i => (0f, i == 0, false));
        Assert.True(peak < 2.3f - Height / 2f + 0.01f, $"peak {peak}");
        Assert.True(rig.hero.grounded);
    }
}

public class HeroAllocationTests
{
    /// <summary>
    /// Measures a warmed-up hero, so that one-time costs such as first calls and growing lists do
    /// not count.
    /// </summary>
    [Fact]
    public void A_frame_of_the_hero_allocates_nothing_and_still_posts_its_move_note()
    {
        using var rig = new HeroRig().StraightPath(200f);
        HeroRig.Floor(fromX: -10f, toX: 210f);
        // The near face is at 59.5, so the hero runs freely first and then stands pushing against
        // the wall.
        HeroRig.Box(new Vector3(60f, 1.5f, 0f), new Vector3(1f, 3f, 6f), name: "wall");
        rig.Hero(10f).Settle();
        // Both lists record every frame; room for 4000 entries keeps their growth out of the
        // measurement.
        rig.moves.Capacity = 4000;
        rig.animator.calls.Capacity = 4000;
        // Warm every path: running, jumping, landing, slamming, and standing at a wall.
        for (int i = 0; i < 200; i++) rig.Frame(dpad: 1f, jump: i % 50 == 0, slam: i % 50 == 25);
        int frames = 600;
        int movesBefore = rig.moves.Count;
        // A single try runs the body once, which the exact count of move notes below relies on.
        long allocated = AllocationMeter.SteadyBytes(() =>
        {
            for (int i = 0; i < frames; i++) rig.Frame(dpad: 1f, jump: i % 50 == 0, slam: i % 50 == 25);
        }, tries: 1);
        // Shows that the measured frames ended with the hero blocked by the wall, so that path was
        // measured too.
        Assert.True(rig.hero.hitFront, "ran up to the wall");
        Assert.Equal(0, allocated);
        Assert.Equal(movesBefore + frames, rig.moves.Count);
    }
}

public class HeroInputGateTests
{
    [Fact]
    public void With_the_input_gate_closed_nothing_is_latched_and_the_hero_does_not_run_or_jump()
    {
        using var rig = new HeroRig().StraightPath();
        HeroRig.Floor();
        // The manager brings the gate into the test; it starts closed and is opened further down
        // by handing it the level-start notification.
        var input = new SceneObject("input").AddComponent<InputManager>();
        rig.Hero(10f).Settle();
        Assert.False(input.WorldInputEnabled()); // closed until the level has started
        rig.Frame(dpad: 1f, jump: true, slam: true);
        Assert.False(rig.hero.inputEnabled);
        Assert.Equal(10f, rig.Distance);
        // Still the initial value: a press behind the closed gate leaves no time stamp that could
        // trigger a jump later.
        Assert.Equal(-10f, rig.hero.jump.lastButtonTime);
        Assert.Equal(-10f, rig.hero.slam.lastButtonTime);
        Assert.False(rig.hero.jump.jumping);

        // A press during the closed gate is not kept for later.
        NotificationManager.postEvent(new Note_Input_Button(NotificationType.Input_Button, ButtonType.Jump));
        Assert.False(rig.hero.input_jumpBtn);
        input.EnableWorldInput(new Notification(NotificationType.Game_StartedLevel));
        // A frame without a press right after opening: a press kept from before would start the
        // jump here.
        rig.Frame();
        Assert.False(rig.hero.jump.jumping);
        // The same input now works, so the earlier stillness came from the gate and not from the
        // setup.
        rig.Frame(dpad: 1f, jump: true);
        Assert.True(rig.hero.jump.jumping);
        Assert.True(rig.Distance > 10f);
    }
}
