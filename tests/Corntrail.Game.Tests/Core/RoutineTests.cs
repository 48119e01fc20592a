/*
 * Checks how wrapped routines and the wait helpers behave over simulated frames. Most tests start
 * a coroutine on a spawned RoutineHost, advance the world by 0.1 s frames, and compare the marks
 * that the coroutine body left in a shared list, so both the order of steps and the frame they ran
 * in are pinned down. The animation test polls its wait objects directly, with no coroutine, and
 * the last test follows the manager object across a scene change.
 */
using System.Collections;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Routines;
using Xunit;

namespace Corntrail.Game.Tests.Core;

public sealed class RoutineTests : CoreFixture
{
    /// <summary>
    /// Marks left by the coroutine bodies, in the order they ran. xUnit makes a new instance of the
    /// class for each test case, so the list starts empty.
    /// </summary>
    private readonly List<string> _steps = new();

    /// <summary>
    /// Suspends twice: first for the timed wait, then for a single frame. The marks "after" and
    /// "end" therefore fall in different frames, which lets a test tell a routine that has resumed
    /// from one that has finished.
    /// </summary>
    private IEnumerator WaitThenMark(float seconds, string mark)
    {
        _steps.Add(mark + ".before");
        yield return new WaitForSeconds(seconds);
        _steps.Add(mark + ".after");
        yield return null;
        _steps.Add(mark + ".end");
    }

    [Fact]
    public void Stop_during_a_wait_skips_the_rest_without_cutting_the_wait_short()
    {
        var host = Spawn<RoutineHost>();
        var handle = RoutineManager.CreateRoutine(host, WaitThenMark(1f, "r"));
        Assert.Equal(["r.before"], _steps); // ran to its first wait at once

        Frames(2); // 0.2 s into the wait
        handle.Stop();
        Assert.False(handle.IsRunning());
        Assert.False(handle.engineRoutine.IsDone); // the pending wait still holds the wrapper

        Frames(12);
        Assert.Equal(["r.before"], _steps);
        Assert.True(handle.engineRoutine.IsDone);
        handle.Stop(); // twice is harmless
    }

    /// <summary>
    /// The 1 s wait runs out during the pause, so Resume has no time left to serve: the next frame
    /// gives "after" and the one following gives "end". A pause that froze the wait's clock would
    /// leave 0.8 s to go and fail the first check after Resume.
    /// </summary>
    [Fact]
    public void Pause_holds_the_routine_after_its_wait_until_resumed()
    {
        var host = Spawn<RoutineHost>();
        var handle = RoutineManager.CreateRoutine(host, WaitThenMark(1f, "r"));
        Frames(2);
        handle.Pauze();
        Frames(30); // 3 s: the wait ended meanwhile
        Assert.Equal(["r.before"], _steps);

        handle.Resume();
        Frames(1);
        Assert.Equal(["r.before", "r.after"], _steps);
        Frames(1);
        Assert.Equal(["r.before", "r.after", "r.end"], _steps);
        Assert.False(handle.IsRunning()); // finished by itself
    }

    [Fact]
    public void A_unique_routine_replaces_the_one_held_in_the_same_variable()
    {
        var host = Spawn<RoutineHost>();
        RoutinePlus? flicker = null;

        var first = RoutineManager.CreateUniqueRoutine(ref flicker, host, WaitThenMark(0.5f, "one"));
        Assert.Same(first, flicker);
        Frames(2);
        var second = RoutineManager.CreateUniqueRoutine(ref flicker, host, WaitThenMark(0.5f, "two"));
        // A full second, enough for both 0.5 s waits: "one" had 0.3 s left when it was replaced.
        // The absence of "one.after" thus shows that it was stopped, not merely late.
        Frames(10);

        Assert.Same(second, flicker);
        Assert.False(first.IsRunning());
        Assert.Equal(["one.before", "two.before", "two.after", "two.end"], _steps);
        Assert.NotNull(SceneObject.Find(nameof(RoutineManager)));
    }

    [Fact]
    public void Nested_routines_and_waits_pass_through_the_wrapper()
    {
        var host = Spawn<RoutineHost>();
        IEnumerator Outer()
        {
            // Yields a bare enumerator, which must run to its end before Outer continues. Its 0.3
            // s wait is still pending after two frames (0.2 s), and four more cover the rest of
            // the wait, the extra one-frame yield and the return to Outer.
            yield return WaitThenMark(0.3f, "inner");
            _steps.Add("outer.after");
        }
        var handle = RoutineManager.CreateRoutine(host, Outer());
        Frames(2);
        Assert.Equal(["inner.before"], _steps);
        Frames(4);
        Assert.Equal(["inner.before", "inner.after", "inner.end", "outer.after"], _steps);
        Assert.False(handle.IsRunning());
    }

    /// <summary>
    /// With 0.5 s and frames of 0.1 s the wait takes five frames, at time scale 0 as well as 1.
    /// Zero or negative seconds end inside StartRoutine itself, so the loop is not entered and the
    /// count stays 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 5)]
    [InlineData(0.5f, 1f, 5)]
    [InlineData(0f, 0f, 0)]
    [InlineData(-1f, 1f, 0)]
    public void WaitForRealSeconds_counts_real_time_whatever_the_time_scale(float seconds, float timeScale, int framesOf100ms)
    {
        var host = Spawn<RoutineHost>();
        Time.TimeScale = timeScale;
        bool done = false;
        IEnumerator Body()
        {
            yield return RoutineManager.WaitForRealSeconds(seconds);
            done = true;
        }
        host.StartRoutine(Body());
        int frames = 0;
        // The cap of 50 turns a wait that does not end into a failed assertion instead of a
        // hanging test.
        while (!done && frames < 50)
        {
            world.RunFrame(0.1f);
            frames++;
        }
        Assert.True(done);
        Assert.Equal(framesOf100ms, frames);
    }

    [Fact]
    public void WaitForAnimation_ignores_its_first_two_frames_then_follows_the_clip()
    {
        world.AddSystem(new AnimationSystem());
        var go = new SceneObject("figure");
        var player = go.AddComponent<Animation>();
        // Keeps the clip still until Play is called, so that both waits exist before it starts.
        player.playAutomatically = false;
        player.clips = [new AnimationClip("wave") { Length = 1f }];

        var idle = TaskHelpers.WaitForAnimation(go, "wave", 0.5f); // the clip is not even playing
        var half = TaskHelpers.WaitForAnimation(go, "wave", 0.5f);
        player.Play("wave");
        Assert.False(idle.finished);
        Frames(1);
        Assert.False(idle.finished);
        Assert.False(idle.first);

        Frames(1);
        Assert.False(half.finished); // 0.2 of the clip
        // Five frames since Play make 0.5 s of a 1 s clip, exactly the fraction that the wait asks
        // for.
        Frames(3);
        Assert.True(half.finished);

        var faded = TaskHelpers.WaitForAnimationWeight(go, "wave", 0f);
        var full = TaskHelpers.WaitForAnimationWeight(go, "wave", 1f);
        Frames(2);
        Assert.False(faded.finished);
        Assert.True(full.finished);
        // No frame runs between this change and the next check, so finished has to reflect the
        // live weight at the moment it is read.
        player["wave"].Weight = 0f;
        Assert.True(faded.finished);
        // A missing object is accepted when the wait is created. A wait on time carries the weight
        // −1, which sets it apart from a wait on weight, where 0 is a real target.
        Assert.True(TaskHelpers.WaitForAnimation(null, "wave", 1f) is { _weight: -1f, _time: 1f });
    }

    [Fact]
    public void The_manager_object_is_remade_in_each_scene()
    {
        world.Scenes.RegisterCodeScene("empty", _ => { });
        RoutineManager.CheckSingleton();
        var first = RoutineManager.singleton;
        world.Scenes.LoadSceneNow("empty");
        // Compared with == and not Assert.Null, because Assert.Null looks only at the reference,
        // and the local still holds one to an object that went away with its scene.
        Assert.True(first == null);
        RoutineManager.CheckSingleton();
        Assert.True(RoutineManager.singleton != null);
    }
}
