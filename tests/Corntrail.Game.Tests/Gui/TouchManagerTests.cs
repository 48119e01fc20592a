/*
 * Feeds the touch manager simulated mouse and finger frames and checks the notes it posts. The
 * constructor starts recording touch, swipe and end-of-frame notes into a shared list, which keeps
 * posting order and is cleared where only later notes matter. Tests that use fingers set the
 * platform to a phone before creating the manager; the gesture tests without fingers use the
 * mouse. Taps, quick taps and object hits are read from the manager's hook list instead of from
 * notes. Each frame lasts 0.125 s, which the time limits in the cases rely on.
 */
using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Input;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Gui.Input;
using Xunit;

namespace Corntrail.Game.Tests.Gui;

public class TouchManagerTests : GuiFixture
{
    private const float Y = 500f;

    public TouchManagerTests() => Record(NotificationType.Input_Touch, NotificationType.Input_Swipe, NotificationType.Input_TouchProcessed);

    [Theory]
    // travel px, frames held after the move, then: tap, quick tap, swipe
    [InlineData(0f, 0, true, true, false)]
    [InlineData(0.4f, 0, true, true, false)] // 0.25 s, exactly the tap travel limit
    [InlineData(0.4f, 1, true, false, false)] // 0.375 s: longer than a quick tap
    [InlineData(0.45f, 0, false, false, false)] // too far for a tap, too short for a swipe
    [InlineData(0.5f, 0, false, false, true)] // exactly the shortest swipe
    public void Taps_quick_taps_and_swipes_follow_the_travel_and_time_limits(float travel, int extraFrames, bool tap, bool quick, bool swipe)
    {
        var touch = NewTouchManager();
        // The gesture's time starts with this frame. With no extra frames the release comes two
        // frames later, at 0.25 s, and each held frame adds 0.125 s.
        MouseFrame(0f, Y, true);
        MouseFrame(travel, Y, true);
        for (int i = 0; i < extraFrames; i++) MouseFrame(travel, Y, true);
        MouseFrame(travel, Y, false);

        Assert.Equal(tap, touch.tapHooks.Contains("tap"));
        Assert.Equal(quick, touch.tapHooks.Contains("quick"));
        var swipes = Posted<Note_Input_Swipe>(NotificationType.Input_Swipe);
        // A travel of 0.45 px gives neither tap nor swipe, so the two limits leave a gap between
        // them.
        Assert.Equal(swipe ? 1 : 0, swipes.Count);
        if (swipe) Assert.Equal(travel, swipes[0].swipeDistance);
    }

    /// <summary>
    /// Each direction is compared with the one before it, not with the first: 0, 45, 90, 135 turns
    /// 135° in all and still swipes, while a single step of 46° rules the swipe out for good.
    /// </summary>
    [Theory]
    // the direction of each frame's move in degrees, and whether the drag is a swipe (a turn of up to ~45.6° per frame)
    [InlineData(new[] { 0f, 0f, 0f }, true)]
    [InlineData(new[] { 0f, 45f, 90f, 135f }, true)]
    [InlineData(new[] { 0f, 46f }, false)]
    [InlineData(new[] { 0f, 0f, 180f }, false)]
    [InlineData(new[] { 0f, 90f, 0f }, false)] // turning back does not undo a turn
    public void A_drag_swipes_once_with_its_summed_distance_unless_it_turns_too_sharply(float[] degrees, bool swipe)
    {
        NewTouchManager();
        var at = new Vector2(300f, Y);
        MouseFrame(at.X, at.Y, true);
        float travelled = 0f;
        for (int i = 0; i < degrees.Length; i++)
        {
            // Four moves sum to 2 + 3 + 4 + 5 = 14 px. On the curved case the straight line from
            // start to end is only about 9.7 px, so a distance taken from the end points would
            // fail.
            float length = 2f + i; // moves of different lengths: the distance is their sum
            float rad = degrees[i] * MathUtil.Deg2Rad;
            at += new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * length;
            travelled += length;
            MouseFrame(at.X, at.Y, true);
        }
        // Leaves only the release frame's notes, which the order check at the end compares as a
        // complete list.
        posts.Clear();
        MouseFrame(at.X, at.Y, false);

        var swipes = Posted<Note_Input_Swipe>(NotificationType.Input_Swipe);
        if (!swipe)
        {
            Assert.Empty(swipes);
            return;
        }
        var s = Assert.Single(swipes);
        Assert.Equal(travelled, s.swipeDistance, 3);
        // The duration covers every move frame plus the release frame: three moves give 4 × 0.125
        // = 0.5 s.
        Assert.Equal((degrees.Length + 1) * Dt, s.swipeDuration, 5);
        Assert.Equal((int)TouchPhase.Ended, s.itouch.phase);
        // The swipe is classified before the frame's touches are posted, and the frame ends with one "processed".
        Assert.Equal([NotificationType.Input_Swipe, NotificationType.Input_Touch, NotificationType.Input_TouchProcessed], posts.ConvertAll(p => p.type));
    }

    [Fact]
    public void Moves_post_their_finger_total_and_a_still_button_is_stationary()
    {
        NewTouchManager();
        MouseFrame(10f, Y, true);
        MouseFrame(13f, Y, true);
        MouseFrame(17f, Y, true);
        MouseFrame(17f, Y, true);

        var touches = Posted<Note_Input_Touch>(NotificationType.Input_Touch).ConvertAll(t => t.itouch);
        Assert.Equal([0, 1, 1, 2], touches.ConvertAll(t => t.phase));
        // The total grows from the first position, 10 to 13 to 17 giving 3 and then 7, but a frame
        // without movement reports 0 and not the 7 reached so far.
        Assert.Equal([0f, 3f, 7f, 0f], touches.ConvertAll(t => t.totalDistance));
        Assert.Equal(new Vector2(4f, 0f), touches[2].deltaPosition);
        // The mouse is reported as finger 0 with a tap count of 0.
        Assert.All(touches, t => Assert.Equal((0, 0, Dt), (t.fingerId, t.tapCount, t.deltaTime)));
        Assert.Equal(4, Posted<Notification>(NotificationType.Input_TouchProcessed).Count);
    }

    [Fact]
    public void Of_two_fingers_only_the_one_that_began_last_can_swipe()
    {
        GamePlatform.Kind = PlatformKind.IPhonePlayer;
        NewTouchManager();
        TouchFrame(Finger(0, 100, Y));
        // Finger 1 begins here and takes over the tracking, although finger 0 is still down and
        // goes on moving.
        TouchFrame(Finger(0, 110, Y), Finger(1, 400, Y));
        TouchFrame(Finger(0, 120, Y), Finger(1, 420, Y));
        TouchFrame(Finger(0, 130, Y), Finger(1, 440, Y));
        TouchFrame(Finger(1, 440, Y)); // finger 0 lifts: it no longer tracks, so no swipe
        Assert.Empty(Posted<Note_Input_Swipe>(NotificationType.Input_Swipe));
        // A finger missing from a frame has lifted, so this empty frame releases finger 1. Its
        // swipe is 400 to 420 to 440, 40 px; the frame in which it stood still adds nothing.
        TouchFrame();

        var swipe = Assert.Single(Posted<Note_Input_Swipe>(NotificationType.Input_Swipe));
        Assert.Equal(1, swipe.itouch.fingerId);
        Assert.Equal(40f, swipe.swipeDistance);
    }

    [Fact]
    public void Fingers_with_ids_outside_the_tables_are_posted_but_left_out_of_tracking()
    {
        GamePlatform.Kind = PlatformKind.IPhonePlayer;
        var target = new SceneObject("Crate");
        // Wide enough to lie under the touches, so a tracked finger leaves a hook entry for the
        // object it hits.
        target.AddComponent<BoxCollider>().size = new Vector3(1000f, 1000f, 1f);
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        var touch = NewTouchManager();

        TouchFrame(Finger(0, 100, Y));
        TouchFrame(Finger(0, 110, Y), Finger(5, 400, Y), Finger(-1, 600, Y));
        TouchFrame(Finger(0, 120, Y), Finger(5, 420, Y), Finger(-1, 640, Y));
        // Finger 0 is absent and so lifts, which ends its swipe of 100 to 110 to 120, 20 px.
        TouchFrame(Finger(5, 440, Y), Finger(-1, 680, Y));

        // Finger 0 still counted as the last begun: the later fingers 5 and -1 took no part in tracking.
        var swipe = Assert.Single(Posted<Note_Input_Swipe>(NotificationType.Input_Swipe));
        Assert.Equal((0, 20f), (swipe.itouch.fingerId, swipe.swipeDistance));
        var ids = Posted<Note_Input_Touch>(NotificationType.Input_Touch).ConvertAll(t => t.itouch.fingerId);
        // Posting does not depend on tracking: finger 5 is down in three frames and posted in
        // each.
        Assert.Equal(3, ids.FindAll(id => id == 5).Count);
        // Three frames held plus the one in which it lifts. Fingers 5 and -1 would raise the count
        // if they were tested against the scene too.
        Assert.Equal(4, touch.tapHooks.FindAll(h => h == "touch:Crate").Count); // finger 0's frames only
    }

    [Fact]
    public void Only_the_first_six_touches_are_posted_and_a_frame_without_touches_still_ends_processed()
    {
        GamePlatform.Kind = PlatformKind.IPhonePlayer;
        NewTouchManager();
        Frame();
        Assert.Equal([NotificationType.Input_TouchProcessed], posts.ConvertAll(p => p.type));
        posts.Clear();

        // Seven fingers in one frame, of which the last is dropped. This limit counts touches per
        // frame and is separate from the id range for tracking, as finger 5 is still posted.
        TouchFrame(Finger(0, 10, Y), Finger(1, 20, Y), Finger(2, 30, Y), Finger(3, 40, Y), Finger(4, 50, Y), Finger(5, 60, Y), Finger(6, 70, Y));

        Assert.Equal([0, 1, 2, 3, 4, 5], Posted<Note_Input_Touch>(NotificationType.Input_Touch).ConvertAll(t => t.itouch.fingerId));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Nothing_is_posted_without_a_main_camera_world_input_or_auto_update(bool camera, bool worldInput, bool autoUpdate)
    {
        // The manager needs the main camera, so the object is removed before the manager is built.
        if (!camera) SceneObject.DestroyImmediate(SceneObject.Find("Main Camera")!);
        Build<TouchManager>("TouchManager", t => (t.worldInputEnabled, t.autoUpdate) = (worldInput, autoUpdate));
        MouseFrame(5f, Y, true);

        // Expects a completely empty list when one condition is missing, so even the end-of-frame
        // note must stay away.
        Assert.Equal(camera && worldInput && autoUpdate, posts.Count > 0);
    }

    [Theory]
    // platform, pads plugged in: whether an extra game controller counts as connected (the TV box's remote is one)
    [InlineData(PlatformKind.IPhonePlayer, 0, false)]
    [InlineData(PlatformKind.IPhonePlayer, 1, true)]
    [InlineData(PlatformKind.TvOS, 1, false)]
    [InlineData(PlatformKind.TvOS, 2, true)]
    public void Controllers_are_counted_once_a_second_of_real_time_even_while_paused(PlatformKind kind, int pads, bool connected)
    {
        GamePlatform.Kind = kind;
        var touch = NewTouchManager();
        Frame();
        // Stops scaled time, so only a timer on real time can reach the next count. The pads are
        // plugged in after the first count and stay unnoticed until then.
        Time.TimeScale = 0f;
        for (int p = 0; p < pads; p++) device.ConnectPad(p, "pad " + p);

        Frames(6); // 0.875 s since the first count: not yet counted again
        Assert.False(touch.iOSGamePadConnected);
        // Takes the time since the first count to 1.125 s, past the one-second interval.
        Frames(2);
        Assert.Equal(connected, touch.iOSGamePadConnected);
    }

    [Theory]
    // platform, pads plugged in: whether the vertical input follows the horizontal axis
    [InlineData(PlatformKind.TvOS, 1, true)]
    [InlineData(PlatformKind.TvOS, 2, false)]
    [InlineData(PlatformKind.IPhonePlayer, 0, false)]
    [InlineData(PlatformKind.WindowsPlayer, 0, false)]
    public void On_the_tv_box_without_a_game_controller_vertical_input_follows_the_horizontal_axis(PlatformKind kind, int pads, bool followsHorizontal)
    {
        GamePlatform.Kind = kind;
        for (int p = 0; p < pads; p++) device.ConnectPad(p, "pad " + p);
        Frame(); // the input system sees the pads before the manager counts them
        var touch = NewTouchManager();
        // Right and Down give the axes opposite signs, so the result shows which axis the vertical
        // input was taken from.
        device.SetKeys(true, Key.Right, Key.Down);
        Frames(3);

        float horizontal = Input.GetAxis("Horizontal"), vertical = Input.GetAxis("Vertical");
        // Guards the comparison below: with both axes at 0 each case would pass whatever the
        // manager did.
        Assert.True(horizontal > 0f && vertical < 0f);
        Assert.Equal(horizontal, touch.GetHorizontalInput());
        Assert.Equal(followsHorizontal ? horizontal : vertical, touch.GetVerticalInput());
    }

    [Theory]
    [InlineData(0f, 72f)]
    [InlineData(326f, 326f)]
    public void Dpi_is_read_when_created_and_72_when_the_screen_does_not_tell(float screenDpi, float expected)
    {
        // The density is static and shared with other tests, so it is put back even when the
        // assertion fails.
        float before = Screen.Dpi;
        Screen.Dpi = screenDpi;
        try { Assert.Equal(expected, NewTouchManager().Dpi); }
        finally { Screen.Dpi = before; }
    }
}
