/*
 * Checks how the frame loop resumes routines, the iterators a Behaviour runs with StartRoutine:
 * after a frame, after game or real seconds, after a nested routine and at the end of a frame. It
 * also covers how they end with their host, and Invoke by method name. A test starts a routine,
 * steps frames by hand and reads a log, in which most checks look for the frame number after the
 * @. The world field is set before the constructor body makes the host, so the host belongs to
 * that test's world.
 */
using System.Collections;
using System.Globalization;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Routines;

using Time = Corntrail.Engine.Time.Time;

public class RoutineTests
{
    private readonly World _world = TestWorld.Create();
    private readonly Host _host;

    public RoutineTests() => _host = new SceneObject("host").AddComponent<Host>();

    /// <summary>A behaviour that only hosts routines.</summary>
    private sealed class Host : Behaviour
    {
        public readonly List<string> log = new();

        public void Invoked() => log.Add($"invoked@{Time.FrameCount}");
    }

    /// <summary>
    /// Logs on both sides of a single wait, so the two frame numbers show how long it took. A null
    /// wait means one frame.
    /// </summary>
    private IEnumerator Waiting(object? wait, string name)
    {
        _host.log.Add($"{name}:begin@{Time.FrameCount}");
        yield return wait;
        _host.log.Add($"{name}:end@{Time.FrameCount}");
    }

    [Fact]
    public void Start_runs_to_the_first_wait_and_a_frame_wait_resumes_next_frame()
    {
        _world.RunFrame(TestWorld.Frame); // frame 1
        _host.StartRoutine(Waiting(null, "a"));
        // The entry is there before another frame runs, so StartRoutine itself runs the body up to
        // its first yield.
        Assert.Equal(["a:begin@1"], _host.log);
        _world.RunFrame(TestWorld.Frame);
        Assert.Equal(["a:begin@1", "a:end@2"], _host.log);
    }

    [Theory]
    [InlineData(1f, true, 60, 61)]      // one game second at 60 fps
    [InlineData(0f, true, 200, -1)]     // game time stands still at time scale 0
    [InlineData(0f, false, 60, 61)]     // real seconds keep going while paused
    [InlineData(0.5f, false, 60, 61)]   // and ignore slow motion
    [InlineData(0.5f, true, 120, 121)]  // game seconds stretch with slow motion
    public void Second_waits_follow_their_clock(float timeScale, bool gameTime, int frames, int expectedEndFrame)
    {
        Time.TimeScale = timeScale;
        _host.StartRoutine(Waiting(gameTime ? new WaitForSeconds(1f) : new WaitForSecondsRealtime(1f), "w"));
        // Two frames more than the wait needs, so that an end one frame late is still logged. A
        // game second at half speed takes 120 frames, so that row runs 122.
        _world.Run(frames + 2);
        var end = _host.log.Find(l => l.StartsWith("w:end", StringComparison.Ordinal));
        // -1 marks the row whose wait must not end; Find gives null when no entry matches.
        if (expectedEndFrame < 0) Assert.Null(end);
        else
        {
            Assert.NotNull(end);
            int frame = int.Parse(end!.Split('@')[1], CultureInfo.InvariantCulture);
            // One frame either way, because sixty float steps of 1/60 need not add up to exactly
            // 1.
            Assert.InRange(frame, expectedEndFrame - 1, expectedEndFrame + 1);
        }
    }

    [Fact]
    public void Nested_routine_resumes_its_parent_when_it_ends_and_waits_can_be_re_yielded()
    {
        var shared = new WaitForSeconds(0.1f);
        IEnumerator Inner()
        {
            yield return shared;
            yield return shared; // the same wait object again: it restarts when received
            _host.log.Add($"inner:end@{Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            // Yielding an iterator runs it as a nested routine. The parent goes on in the very
            // frame the inner one ends, which the equal frame numbers below check.
            yield return Inner();
            _host.log.Add($"outer:end@{Time.FrameCount}");
        }
        _host.StartRoutine(Outer());
        _world.Run(20);
        Assert.Equal(2, _host.log.Count);
        Assert.Equal(_host.log[0].Split('@')[1], _host.log[1].Split('@')[1]);
        // 0.1 s is six frames, so two waits take 12, with up to two more for rounding. If the
        // shared wait didn't restart, the end would come far earlier.
        Assert.InRange(int.Parse(_host.log[0].Split('@')[1], CultureInfo.InvariantCulture), 12, 14); // two waits of 0.1 s at 60 fps
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_update_in_the_same_frame()
    {
        var late = new SceneObject("late").AddComponent<LateProbe>();
        _world.RunFrame(TestWorld.Frame);
        late.events.Clear();
        IEnumerator R()
        {
            yield return null;
            late.events.Add("frame");
            yield return WaitForEndOfFrame.Instance;
            late.events.Add("end");
        }
        // Runs to the first yield at once; the rest falls into the single frame below, where
        // LateUpdate must come between the two resumptions.
        late.StartRoutine(R());
        _world.RunFrame(TestWorld.Frame);
        Assert.Equal(["frame", "late", "end"], late.events);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void Routines_end_with_their_behaviour(string how)
    {
        IEnumerator Forever()
        {
            // Has no end of its own, so only the loss of its host can stop the ticks.
            while (true)
            {
                _host.log.Add("tick");
                yield return null;
            }
        }
        _host.StartRoutine(Forever());
        _world.Run(2);
        switch (how)
        {
            case "deactivate": _host.SceneObject.SetActive(false); break;
            case "disable": _host.Enabled = false; break;
            case "destroy": SceneObject.Destroy(_host.SceneObject); break;
        }
        _world.RunFrame(TestWorld.Frame);
        // Counted after one more frame, so a last tick in the frame the host goes is allowed.
        int ticks = _host.log.Count;
        // Turning the host back on must not revive the routine. The destroyed host is left as it
        // is.
        if (how != "destroy") { _host.SceneObject.SetActive(true); _host.Enabled = true; }
        _world.Run(3);
        Assert.Equal(ticks, _host.log.Count);
    }

    [Fact]
    public void Invoke_calls_by_name_on_game_time_and_reports_a_missing_method()
    {
        using var log = new LogCapture(LogLevel.Error);
        // Due after half a second of game time: nothing in 60 frames at time scale 0, then one
        // call within 40 frames at full speed, about 0.67 s.
        _host.Invoke(nameof(Host.Invoked), 0.5f);
        _host.Invoke("NoSuchMethod", 0.1f);
        Time.TimeScale = 0f;
        _world.Run(60);
        Assert.Empty(_host.log);
        Time.TimeScale = 1f;
        _world.Run(40);
        Assert.Single(_host.log);
        // The bad name raises no exception here, so the logged error is its sign and has to name
        // both the method and the object.
        Assert.Contains(log.Messages, e => e.Contains("NoSuchMethod") && e.Contains("host"));
    }

    private sealed class LateProbe : Behaviour
    {
        public readonly List<string> events = new();

        protected internal override void LateUpdate()
        {
            // Stays silent until the routine has logged, so earlier frames leave the list empty.
            if (events.Count > 0) events.Add("late");
        }
    }
}
