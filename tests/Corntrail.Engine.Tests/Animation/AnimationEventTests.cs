/*
 * Checks when animation events fire, what they pass, and what happens when a handler interferes
 * with the player that is calling it. Most tests put a Listener on the figure's root, play a clip
 * whose events name the listener's methods, run frames and compare the counters. The listener has
 * to be on the object before the first frame, because the player looks up the event methods when
 * it starts. Frames last 0.1 s unless a test passes another length, so event times translate
 * directly into frame counts.
 */
using Corntrail.Engine.Animation;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;
using static Corntrail.Engine.Tests.Animation.AnimatedFigure;

namespace Corntrail.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>Counts the calls the test clips make.</summary>
    private sealed class Listener : Behaviour
    {
        public int atStart, atMiddle, atEnd;
        public readonly List<string> calls = new();
        /// <summary>
        /// Lets a test run code from inside the middle event, while the player is still stepping
        /// the clip; null means the event is only counted.
        /// </summary>
        public Action? onMiddle;

        /// <summary>
        /// Private on purpose along with Middle, while End is public: events reach methods of
        /// either visibility. They are called by name from the clips, so a rename here must be
        /// matched there.
        /// </summary>
        private void Start0() => atStart++;

        private void Middle()
        {
            atMiddle++;
            onMiddle?.Invoke();
        }

        public void End() => atEnd++;

        public void Emit(int index) => calls.Add($"Emit({index})");

        public void Reaction(float id) => calls.Add($"Reaction({id})");

        /// <summary>
        /// Takes an int although its event carries a float: 2.9 arrives as 2, cut off rather than
        /// rounded.
        /// </summary>
        public void Truncated(int id) => calls.Add($"Truncated({id})");
    }

    /// <summary>
    /// One-second clip with events at both ends and in the middle. The two end events are what tell
    /// the wrap modes apart, because a loop joins them into one instant and a ping-pong turns round
    /// on them.
    /// </summary>
    private static AnimationClip Ticking(WrapMode wrap)
    {
        var clip = MoveX("tick", "Body", 0, 1, 1, wrap);
        clip.AddEvent(new AnimationEvent(0f, "Start0"));
        clip.AddEvent(new AnimationEvent(0.5f, "Middle"));
        clip.AddEvent(new AnimationEvent(1f, "End"));
        return clip;
    }

    private static (AnimatedFigure, Listener) Figure(AnimationClip clip)
    {
        var f = new AnimatedFigure(clip);
        var listener = f.Root.AddComponent<Listener>();
        // Starts the player, which binds the clip and checks its event methods, so a test's own
        // frames begin with Play on a running player.
        f.Frames(1);
        return (f, listener);
    }

    // Time runs speed × dt × frames; a loop's end is the same instant as the next start.
    [Theory]
    [InlineData(WrapMode.Once, 1f, 0.1f, 15, 1, 1, 1)]
    [InlineData(WrapMode.Once, -1f, 0.1f, 15, 1, 1, 1)]
    [InlineData(WrapMode.Once, 3f, 0.1f, 5, 1, 1, 1)]
    [InlineData(WrapMode.ClampForever, 1f, 0.1f, 30, 1, 1, 1)]
    [InlineData(WrapMode.ClampForever, -2f, 0.1f, 30, 1, 1, 1)]
    [InlineData(WrapMode.Loop, 1f, 0.1f, 24, 3, 2, 3)]       // 0 → 2.4
    [InlineData(WrapMode.Loop, 3f, 0.1f, 9, 3, 3, 3)]        // 0 → 2.7
    [InlineData(WrapMode.Loop, 1f, 0.25f, 8, 2, 2, 2)]       // lands exactly on 1.0 and 2.0
    [InlineData(WrapMode.Loop, -1f, 0.1f, 24, 3, 2, 3)]      // 1 → −1.4
    [InlineData(WrapMode.Loop, 3f, 1f / 3f, 30, 31, 30, 31)] // a loop a frame: 0 → just past 30
    [InlineData(WrapMode.PingPong, 1f, 0.1f, 24, 2, 2, 1)]   // 0 → 1 → 0 → 0.4
    [InlineData(WrapMode.PingPong, -1f, 0.1f, 24, 1, 2, 2)]  // 1 → 0 → 1 → 0.6
    public void Events_fire_once_per_crossing_at_any_speed(WrapMode wrap, float speed, float dt, int frames, int starts, int middles, int ends)
    {
        // Eight loop frames of 0.25 s stop exactly on 2.0 and count two starts, at 0 and 1; the
        // instant 2.0 is left to the next frame, so it cannot fire twice. Loop rows have as many
        // ends as starts, since even the first start at 0 fires the end event too. The ping-pong
        // row to 2.4 passes 0.5 and 1.5, hence two middles, and touches the end once.
        var (f, l) = Figure(Ticking(wrap));
        f.Player["tick"].Speed = speed;
        f.Player.Play("tick");
        f.Frames(frames, dt);
        Assert.Equal((starts, middles, ends), (l.atStart, l.atMiddle, l.atEnd));
    }

    [Fact]
    public void Events_pass_their_argument_to_the_matching_overload()
    {
        var clip = new AnimationClip("args") { Length = 1f };
        clip.AddEvent(AnimationEvent.WithInt(0.1f, "Emit", 2));
        clip.AddEvent(AnimationEvent.WithFloat(0.2f, "Reaction", 2.9f));
        clip.AddEvent(AnimationEvent.WithFloat(0.3f, "Truncated", 2.9f));
        clip.AddEvent(new AnimationEvent(0.4f, "Emit"));
        var (f, l) = Figure(clip);
        f.Player.Play("args");
        // Six frames reach 0.6 s, past the last event at 0.4. That one has no argument, so Emit
        // receives 0.
        f.Frames(6);
        Assert.Equal(["Emit(2)", "Reaction(2.9)", "Truncated(2)", "Emit(0)"], l.calls);
    }

    [Fact]
    public void Events_fire_while_fading_out_and_at_weight_zero()
    {
        var a = Ticking(WrapMode.Loop);
        var b = HoldX("other", 3, "Body");
        var f = new AnimatedFigure(a, b);
        var l = f.Root.AddComponent<Listener>();
        f.Player.Play("tick");
        f.Frames(4); // 0.4 s
        f.Player.CrossFade("other", 0.3f);
        f.Frames(2); // the middle event at 0.5 fires during the fade
        Assert.Equal(1, l.atMiddle);

        // Takes over the unfinished fade-out, which would have stopped the clip on reaching 0.
        // Blend leaves it playing at weight 0, so ten more frames carry it from 0.6 to 1.6 and the
        // middle event fires again at 1.5.
        f.Player.Blend("tick", 0f, 0f);
        f.Frames(10);
        Assert.Equal(0f, f.Player["tick"].Weight);
        Assert.Equal(2, l.atMiddle);
    }

    [Fact]
    public void An_event_that_stops_or_restarts_its_clip_ends_the_span_cleanly()
    {
        var (f, l) = Figure(Ticking(WrapMode.Loop));
        // Stops the clip from within its own event, in the frame that goes from 0.3 to 0.6.
        l.onMiddle = () => f.Player.Stop("tick");
        f.Player.Play("tick");
        f.Frames(1, 0.3f);
        f.Frames(1, 0.3f);
        Assert.Equal((1, 1, 1), (l.atStart, l.atMiddle, l.atEnd)); // in a loop the end event fires with the start
        Assert.False(f.Player.isPlaying);

        // Moves the time from within the event; the player must keep the new time and not
        // overwrite it with the 0.6 it was stepping to. The counter still holds the 1 from the
        // first half, so 2 means one more call.
        l.onMiddle = () => f.Player["tick"].Time = 0f;
        f.Player.Play("tick");
        f.Frames(3, 0.3f); // 0 → 0.3 → 0.6 (middle: back to 0) → 0.3
        Assert.Equal(2, l.atMiddle);
        Assert.Equal(0.3f, f.Player["tick"].Time, 4);
    }

    [Fact]
    public void An_event_that_switches_its_object_off_and_on_does_not_step_it_twice()
    {
        var (f, l) = Figure(Ticking(WrapMode.Loop));
        // Reactivating during the step could enlist the player a second time in the same frame,
        // which would show as a time of 0.7.
        l.onMiddle = () =>
        {
            f.Root.SetActive(false);
            f.Root.SetActive(true);
        };
        f.Player.Play("tick");
        f.Frames(6, 0.1f);
        Assert.Equal(1, l.atMiddle);
        Assert.Equal(0.6f, f.Player["tick"].Time, 4); // six frames of 0.1 s, not seven
    }

    [Fact]
    public void An_event_that_destroys_its_object_stops_everything()
    {
        var (f, l) = Figure(Ticking(WrapMode.Loop));
        // The figure goes away in the second frame, while its own event is being called; the
        // remaining eight frames must run without touching it.
        l.onMiddle = () => SceneObject.DestroyImmediate(f.Root);
        f.Player.Play("tick");
        f.Frames(10, 0.3f);
        Assert.Equal(1, l.atMiddle);
        // Compared with the == operator rather than Assert.Null, which would look at the bare
        // reference instead of asking whether the object is destroyed.
        Assert.True(f.Root == null);
    }

    [Fact]
    public void A_missing_method_is_an_error_naming_the_clip_object_and_method_when_the_player_starts()
    {
        var clip = new AnimationClip("explode") { Length = 1f };
        clip.AddEvent(AnimationEvent.WithInt(0.2f, "EmitDebris", 1));
        clip.AddEvent(new AnimationEvent(0.3f, "Rewind")); // the player's own methods are not event targets
        clip.AddEvent(new AnimationEvent(0.5f, "End"));
        var f = new AnimatedFigure(clip);
        var l = f.Root.AddComponent<Listener>();
        // Both bad events are reported together in one exception from the first frame, while the
        // valid End is not listed.
        var e = Assert.Throws<ClipBindingException>(() => f.Frames(1));
        Assert.Contains("clip 'explode' on 'Figure'", e.Message);
        Assert.Contains("EmitDebris", e.Message);
        Assert.Contains("calls Rewind", e.Message);
        Assert.DoesNotContain("calls End", e.Message);

        // The player goes on without the missing call.
        f.Player.Play("explode");
        f.Frames(10);
        Assert.Equal(1, l.atEnd);
    }

    [Fact]
    public void A_clip_added_after_start_is_checked_when_added()
    {
        // Figure has already run a frame, so the player is started and AddClip must do the check
        // itself instead of leaving it to the start.
        var (f, _) = Figure(HoldX("idle", 0, "Body"));
        var clip = new AnimationClip("wave") { Length = 1f };
        clip.AddEvent(new AnimationEvent(0.5f, "Wave"));
        var e = Assert.Throws<ClipBindingException>(() => f.Player.AddClip(clip));
        Assert.Contains("Wave", e.Message);
    }

    [Fact]
    public void An_event_handler_exception_is_reported_with_the_event_name()
    {
        var (f, l) = Figure(Ticking(WrapMode.Loop));
        l.onMiddle = () => throw new InvalidOperationException("boom");
        using var log = new LogCapture(LogLevel.Error);
        f.Player.Play("tick");
        // The handler's own exception type comes out of Frames unwrapped; the name of the event
        // and clip is found only in the log.
        Assert.Throws<InvalidOperationException>(() => f.Frames(6));
        Assert.Contains(log.Messages, m => m.Contains("animation event Middle of clip 'tick'"));
    }
}
