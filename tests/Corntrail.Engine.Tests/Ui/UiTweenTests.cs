/*
 * Checks the timing, finish actions, styles and targets of the UI tweens. The helper Tween makes a
 * stopped tween from x 0 to x 100, so a position reads directly as percent of progress. Tests
 * start it, advance frames of Dt seconds and compare positions or a log that the finish actions
 * write. One test leaves its tweens enabled instead, to show that they then start without a call.
 * Frame counts in the expectations follow from Dt, so changing it means working them out again.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Xunit;

namespace Corntrail.Engine.Tests.Ui;

using Time = Corntrail.Engine.Time.Time;

public class UiTweenTests
{
    private const float Dt = 0.125f; // exact in binary, so frame counts are exact

    /// <summary>
    /// The tween is disabled so that it stays still until a test plays it. The name goes to its
    /// object, and the test of missing methods expects the default "moving" in the error text.
    /// </summary>
    private static UiTweenPosition Tween(UiFixture f, float duration, float delay = 0f, string name = "moving")
    {
        var tw = f.Child(name).AddComponent<UiTweenPosition>();
        tw.Enabled = false;
        tw.from = Vector3.Zero;
        tw.to = new Vector3(100, 0, 0);
        tw.duration = duration;
        tw.delay = delay;
        return tw;
    }

    /// <summary>Frames until the first finish action runs, and the position then.</summary>
    private static int FramesToFinish(UiFixture f, UiTween tw, List<string> log, int max = 40)
    {
        // The log must be empty on entry, or the first frame would count as the finish. The result
        // is 1 for the first frame, and -1 if nothing finished within max frames, which matches no
        // expected count.
        for (int i = 1; i <= max; i++)
        {
            f.Frames(1, Dt);
            if (log.Count > 0) return i;
        }
        return -1;
    }

    /// <summary>
    /// The frame count is (duration + delay) / 0.125: 1 + 0.5 s gives 12 and 0.5 + 0.25 s gives 6.
    /// Zero, negative and NaN durations still take one frame, and the tween lands on the end of its
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true, 8, 100f)]
    [InlineData(1f, 0.5f, true, 12, 100f)]
    [InlineData(0.5f, 0.25f, true, 6, 100f)]
    [InlineData(0f, 0f, true, 1, 100f)]
    [InlineData(float.NaN, float.NaN, true, 1, 100f)] // bad designer values end at once instead of spreading NaN
    [InlineData(-1f, 0f, false, 1, 0f)]
    [InlineData(1f, 0f, false, 8, 0f)] // reverse from the "to" end
    [InlineData(1f, 0.25f, false, 10, 0f)]
    public void Finishes_after_delay_plus_duration_and_lands_on_its_end(float duration, float delay, bool forward, int frames, float endX)
    {
        using var f = new UiFixture();
        var tw = Tween(f, duration, delay);
        var log = new List<string>();
        // Records the position inside the action, which shows that the end position is written
        // before the actions run.
        tw.AddOnFinished(() => log.Add($"done at {tw.Transform.LocalPosition.X}"));
        // A reverse play starts from where the tween stands; from the start it would have nothing
        // left to travel.
        if (!forward) tw.Sample(1f, false);
        tw.Play(forward);

        Assert.Equal(frames, FramesToFinish(f, tw, log));
        Assert.Equal($"done at {endX}", Assert.Single(log));
        Assert.False(tw.IsPlaying);
        f.Frames(5, Dt);
        Assert.Single(log); // once, and it stays put
        Assert.Equal(endX, tw.Transform.LocalPosition.X);
    }

    [Fact]
    public void Progress_is_linear_and_waits_out_the_delay_without_moving()
    {
        using var f = new UiFixture();
        var tw = Tween(f, 1f, 0.25f);
        // A position of -7 lies outside the tween's 0 to 100, so any write during the delay would
        // show.
        tw.Transform.LocalPosition = new Vector3(-7, 0, 0);
        tw.PlayForward();
        f.Frames(1, Dt);
        Assert.Equal(-7f, tw.Transform.LocalPosition.X); // still waiting
        f.Frames(1, Dt);
        Assert.Equal(0f, tw.Transform.LocalPosition.X); // the delay is over: it stands at its start
        // Two frames past the delay are 0.25 s of a 1 s tween, so x is 25.
        f.Frames(2, Dt);
        Assert.Equal(25f, tw.Transform.LocalPosition.X, 3);
        Assert.Equal(0.25f, tw.Factor, 3);
    }

    [Fact]
    public void Reset_goes_back_to_the_start_of_the_direction_and_rearms_the_delay()
    {
        using var f = new UiFixture();
        var tw = Tween(f, 0.5f, 0.25f);
        int done = 0;
        tw.AddOnFinished(() => done++);
        tw.PlayForward();
        // Six frames are 0.75 s, exactly the 0.25 s delay plus the 0.5 s duration.
        f.Frames(6, Dt);
        Assert.Equal(1, done);

        tw.ResetToBeginning();
        Assert.Equal(0f, tw.Transform.LocalPosition.X);
        tw.PlayForward();
        f.Frames(5, Dt);
        Assert.Equal(1, done); // the delay applies again
        f.Frames(1, Dt);
        Assert.Equal(2, done);

        // Played again without a reset: no delay, and a reverse play returns from where it stands.
        tw.PlayReverse();
        // Two frames are half the duration, so x falls from 100 to 50. Had the delay applied
        // again, it would still be 100.
        f.Frames(2, Dt);
        Assert.Equal(50f, tw.Transform.LocalPosition.X, 3);
        tw.ResetToBeginning(); // reverse direction: its beginning is the "to" end
        Assert.Equal(100f, tw.Transform.LocalPosition.X);
    }

    [Fact]
    public void Finish_actions_can_be_replaced_added_cleared_and_removed()
    {
        using var f = new UiFixture();
        var tw = Tween(f, 0.125f);
        var log = new List<string>();
        // Replays from the start, since a tween already at its end has nothing to play. One frame
        // is enough to finish; the second would reveal actions that ran twice.
        void Run()
        {
            tw.ResetToBeginning();
            tw.PlayForward();
            f.Frames(2, Dt);
        }

        tw.AddOnFinished(() => log.Add("a"));
        tw.AddOnFinished(() => log.Add("b"));
        Run();
        Assert.Equal("a b", string.Join(" ", log));

        log.Clear();
        tw.SetOnFinished(() => log.Add("c"));
        Run();
        Assert.Equal("c", string.Join(" ", log));

        log.Clear();
        // Held in a variable because removal has to be given the same delegate; a second identical
        // lambda would be a different one.
        Action d = () => log.Add("d");
        tw.AddOnFinished(d);
        tw.RemoveOnFinished(d);
        // The earlier action "c" is still in the list after d is removed, so clearing is what
        // empties it.
        tw.ClearOnFinished();
        Run();
        Assert.Empty(log);
    }

    [Fact]
    public void Actions_changing_the_list_while_it_runs_take_effect_next_time()
    {
        using var f = new UiFixture();
        var tw = Tween(f, 0.125f);
        var log = new List<string>();
        // The first action replaces the list while it is being run. "second" must still run and
        // "replacement" must wait for the next finish, so a run works through the list as it stood
        // when it began.
        tw.AddOnFinished(() => { log.Add("first"); tw.SetOnFinished(() => log.Add("replacement")); });
        tw.AddOnFinished(() => log.Add("second"));
        tw.PlayForward();
        f.Frames(2, Dt);
        Assert.Equal("first second", string.Join(" ", log));

        log.Clear();
        tw.ResetToBeginning();
        tw.PlayForward();
        f.Frames(2, Dt);
        Assert.Equal("replacement", string.Join(" ", log));
    }

    [Fact]
    public void A_finish_action_can_start_other_tweens_and_replay_its_own()
    {
        using var f = new UiFixture();
        var a = Tween(f, 0.25f, name: "a");
        var b = Tween(f, 0.25f, name: "b");
        var log = new List<string>();
        a.AddOnFinished(() =>
        {
            log.Add($"a {(UiTween.Current == a ? "current" : "?")} {Time.FrameCount}");
            b.PlayForward();
        });
        // Traced by frame: a ends in 2 and starts b, b ends in 4 and sends a back, a ends in 6 and
        // plays b again, which is already at its end.
        b.AddOnFinished(() =>
        {
            log.Add($"b {Time.FrameCount}");
            // In frame 6 a is running backwards, so this test fails and the two stop restarting
            // each other.
            if (a.IsForward) a.PlayReverse(); // back again, once
        });
        a.PlayForward();
        f.Frames(12, Dt);
        // b stood at its end, so playing it forward again finishes it at once and runs its actions again.
        Assert.Equal(["a current 2", "b 4", "a current 6", "b 6"], log);
        Assert.Equal(0f, a.Transform.LocalPosition.X);
        // Current names the running tween only during its actions and is null again afterwards.
        Assert.Null(UiTween.Current);
    }

    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, 0f)]
    public void Runs_on_real_time_while_the_game_is_paused_unless_told_otherwise(bool ignoreTimeScale, float x)
    {
        using var f = new UiFixture();
        var tw = Tween(f, 0.5f);
        tw.ignoreTimeScale = ignoreTimeScale;
        Time.TimeScale = 0f;
        tw.PlayForward();
        // Five frames are 0.625 s of real time, enough for the 0.5 s tween, while scaled time
        // stands still at 0.
        f.Frames(5, Dt);
        Assert.Equal(x, tw.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Loop_and_ping_pong_never_finish()
    {
        using var f = new UiFixture();
        var loop = Tween(f, 0.5f, name: "loop");
        loop.style = UiTweenStyle.Loop;
        var ping = Tween(f, 0.5f, name: "ping");
        ping.style = UiTweenStyle.PingPong;
        int finished = 0;
        loop.AddOnFinished(() => finished++);
        ping.AddOnFinished(() => finished++);
        loop.PlayForward();
        ping.PlayForward();
        f.Frames(5, Dt); // 0.625 s
        // 0.625 s is one full pass plus a quarter. The loop has started again and reached 25,
        // whereas the ping-pong has turned and come back from 100 to 75.
        Assert.Equal(25f, loop.Transform.LocalPosition.X, 3);
        Assert.Equal(75f, ping.Transform.LocalPosition.X, 3);
        Assert.False(ping.IsForward);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void Scale_colour_and_alpha_tweens_drive_their_targets()
    {
        using var f = new UiFixture();
        var o = f.Child("glow");
        var sprite = o.AddComponent<UiSprite>();
        var panel = f.Child("panel").AddComponent<UiPanel>();
        var scale = o.AddComponent<UiTweenScale>();
        scale.from = Vector3.One;
        scale.to = new Vector3(2, 2, 1);
        var color = o.AddComponent<UiTweenColor>();
        color.from = Color.White;
        color.to = new Color(1, 0, 0, 0);
        var alpha = panel.SceneObject.AddComponent<UiTweenAlpha>();
        alpha.from = 1f;
        alpha.to = 0f;
        // All three run 0.5 s, so two frames bring them halfway: scale 1.5, green, blue and alpha
        // 0.5, and panel alpha 0.5.
        foreach (var tw in new UiTween[] { scale, color, alpha }) tw.duration = 0.5f;
        f.Frames(2, Dt); // tweens enabled in the scene play by themselves
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), o.Transform.LocalScale);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.5f), sprite.color);
        Assert.Equal(0.5f, panel.alpha, 3);
    }

    [Fact]
    public void Named_finish_actions_from_scene_files_call_the_method_or_report_it_missing()
    {
        using var f = new UiFixture();
        var tw = Tween(f, 0.125f);
        var listener = f.Child("listener").AddComponent<FinishListener>();
        tw.onFinished.Add(new UiAction { target = listener.SceneObject, method = "Hide" });
        tw.onFinished.Add(new UiAction { target = listener.SceneObject, method = "Vanish" });
        // Drops anything reported during set-up, so that the single error counted below comes from
        // the missing method.
        f.Errors.Clear();
        tw.PlayForward();
        f.Frames(2, Dt);
        Assert.Equal(1, listener.calls);
        var error = Assert.Single(f.Errors);
        // The message has to name the missing method, the object it was looked for on and the
        // tween's own object, which is enough to find the entry in a scene file.
        Assert.Contains("'Vanish'", error);
        Assert.Contains("'listener'", error);
        Assert.Contains("'moving'", error);
    }

    private sealed class FinishListener : Behaviour
    {
        public int calls;

        /// <summary>
        /// Private on purpose of the test: the call by name has to reach methods that are not
        /// public.
        /// </summary>
        private void Hide() => calls++;
    }
}
