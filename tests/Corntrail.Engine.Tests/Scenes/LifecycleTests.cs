/*
 * Checks the order in which a world calls behaviour hooks and what scene loads do to objects. The
 * order tests use Recorder, which adds entries such as r.Awake to a static journal; a table row
 * sets up objects, runs frames and compares the joined journal with the expected text. Other tests
 * cover fixed steps, switching scenes, freeing the memory of a left scene in a world that collects
 * between scenes, and loading a scene from inside an update. The nested behaviours at the end are
 * their probes.
 */
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Scenes;

using Time = Corntrail.Engine.Time.Time;

public class LifecycleTests
{
    public LifecycleTests()
    {
        TestWorld.Create();
        // The journal is static and would carry entries over from one test to the next. Fixed
        // steps are kept out because the expected texts don't list them.
        Recorder.Journal.Clear();
        Recorder.NoteFixedSteps = false;
    }

    private static string Journal() => string.Join(" ", Recorder.Journal);

    /// <summary>
    /// A row holds a label, a setup, the number of frames to run after it and the expected journal.
    /// A "|" added by a setup marks a moment, so hooks that run inside a call can be told from
    /// those that wait for a frame.
    /// </summary>
    public static TheoryData<string, Action<World>, int, string> Cases => new()
    {
        {
            "added to an active object: Awake and OnEnable at once, Start before the first frame call",
            w => { new SceneObject("r").AddComponent<Recorder>(); Recorder.Journal.Add("|"); },
            1,
            "r.Awake r.OnEnable | r.Start r.Update r.LateUpdate"
        },
        {
            "a disabled behaviour wakes but starts only when enabled",
            w =>
            {
                var o = new SceneObject("r");
                // Switched off before the behaviour is added, so adding it calls no hook.
                // Activation then brings Awake alone, because the behaviour is disabled, and
                // OnEnable and Start come only after Enabled is set.
                o.SetActive(false);
                var r = o.AddComponent<Recorder>();
                r.Enabled = false;
                Recorder.Journal.Add("|");
                o.SetActive(true);
                Recorder.Journal.Add("|");
                r.Enabled = true;
            },
            1,
            "| r.Awake | r.OnEnable r.Start r.Update r.LateUpdate"
        },
        {
            "inactive object: nothing until its first activation",
            w =>
            {
                var parent = new SceneObject("p");
                parent.SetActive(false);
                var child = new SceneObject("r");
                // Parented before the behaviour is added, so the child, though active itself, is
                // already inactive through its parent.
                child.Transform.SetParent(parent.Transform);
                child.AddComponent<Recorder>();
                Recorder.Journal.Add("|");
                parent.SetActive(true);
            },
            1,
            "| r.Awake r.OnEnable r.Start r.Update r.LateUpdate"
        },
        {
            "created during Update: woken inside the call, started and updated from the next frame",
            w =>
            {
                var spawner = new SceneObject("s").AddComponent<Recorder>();
                spawner.onUpdate = self =>
                {
                    // Cleared first so that only one m is made. Recorder notes s.Update before it
                    // calls this, which is why m.Awake follows it in the journal. m gets no
                    // LateUpdate in that frame, and its Start opens the next.
                    self.onUpdate = null;
                    new SceneObject("m").AddComponent<Recorder>();
                };
            },
            2,
            "s.Awake s.OnEnable s.Start s.Update m.Awake m.OnEnable s.LateUpdate m.Start s.Update m.Update s.LateUpdate m.LateUpdate"
        },
        {
            "deactivation: OnDisable, no frame calls while inactive, OnEnable again without a second Start",
            w =>
            {
                var o = new SceneObject("r");
                o.AddComponent<Recorder>();
                // Uses up Awake, OnEnable and the first Start before the journal is cleared, so a
                // second Start would show in the result.
                w.RunFrame(TestWorld.Frame);
                Recorder.Journal.Clear();
                o.SetActive(false);
                w.RunFrame(TestWorld.Frame);
                o.SetActive(true);
            },
            1,
            "r.OnDisable r.OnEnable r.Update r.LateUpdate"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_order(string scenario, Action<World> setup, int frames, string expected)
    {
        var w = World.Current;
        setup(w);
        w.Run(frames);
        Assert.True(expected == Journal(), $"{scenario}\nexpected: {expected}\nactual:   {Journal()}");
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_see_the_step_as_frame_time()
    {
        var w = World.Current;
        var probe = new SceneObject("p").AddComponent<StepProbe>();
        w.Run(60); // one second at 60 fps
        // 1 s / 0.02 s makes 50 steps, with one either way for rounding in the summed frame times.
        Assert.InRange(probe.steps, 49, 51);
        // Inside FixedUpdate, Time.DeltaTime must give the step length and not the frame's 1/60.
        Assert.All(probe.deltas, d => Assert.Equal(0.02f, d));

        probe.steps = 0;
        Time.TimeScale = 0f;
        w.Run(60);
        Assert.Equal(0, probe.steps);

        Time.TimeScale = 1f;
        w.RunFrame(5f); // a long stall is clamped to a third of a second, at most 5 steps
        Assert.Equal(1f / 3f, Time.UnscaledDeltaTime, 5);
        // A third of a second would hold 16 whole steps of 0.02 s, so a count of 5 shows that the
        // step limit applies on top of the time clamp.
        Assert.Equal(5, probe.steps);
    }

    [Fact]
    public void Scene_load_wakes_every_object_before_any_start()
    {
        var w = World.Current;
        w.Scenes.RegisterCodeScene("two", world =>
        {
            new SceneObject("a").AddComponent<Recorder>();
            new SceneObject("b").AddComponent<Recorder>();
        });
        // The builder runs inside this call, and the objects wake as they are made. Their starts
        // wait for the frame below, in order of creation.
        Assert.True(w.Scenes.LoadSceneNow("two"));
        w.RunFrame(TestWorld.Frame);
        Assert.Equal("a.Awake a.OnEnable b.Awake b.OnEnable a.Start b.Start a.Update b.Update a.LateUpdate b.LateUpdate", Journal());
        Assert.Equal("two", w.Scenes.CurrentSceneName);
    }

    [Fact]
    public void Scene_switch_keeps_survivors_and_destroys_the_rest()
    {
        var w = World.Current;
        var keep = new SceneObject("keep");
        SceneObject.KeepAcrossSceneLoads(keep);
        var gone = new SceneObject("gone");
        w.Scenes.RegisterCodeScene("next", built => _ = new SceneObject("fresh"));
        // Only asks for the switch; LoadSceneNow, used in other tests, does it within the call.
        w.Scenes.LoadScene("next");
        Assert.True(SceneObject.Find("gone") == gone); // the switch waits for the end of the frame
        w.RunFrame(TestWorld.Frame);
        // The variable still holds its reference, so this relies on SceneObject's own ==, which
        // counts a destroyed object as null. Assert.Null would look at the reference and fail.
        Assert.True(gone == null);
        Assert.True(SceneObject.Find("keep") == keep);
        Assert.NotNull(SceneObject.Find("fresh"));
    }

    /// <summary>
    /// Chooses what might still hold the left object: nothing special, a stopped routine or a place
    /// on the update list. Public because a public test method takes it as a parameter.
    /// </summary>
    public enum LeftHolder { Plain, WaitingRoutine, Updating }

    // A routine the unload stopped, and a behaviour the unload took off the update list, stay listed until the next
    // frame walks those lists: they must not keep the left scene alive through the collection.
    [Theory]
    [InlineData(LeftHolder.Plain)]
    [InlineData(LeftHolder.WaitingRoutine)]
    [InlineData(LeftHolder.Updating)]
    public void A_world_that_collects_between_scenes_has_freed_the_left_scene_before_the_next_one_is_made(LeftHolder holder)
    {
        var w = World.Create(new WorldOptions { CollectBetweenScenes = true });
        // A placeholder until the builder of "big" puts in a weak reference to the payload, which
        // lets the test watch the payload without keeping it alive.
        var left = new WeakReference<object>(new object());
        w.Scenes.RegisterCodeScene("big", world => left = MakeHeavyObject(holder));
        // Starts as true, so the test fails if the next builder doesn't run. That builder asks
        // before it makes anything, the moment at which the memory must already be free.
        bool aliveWhenNextWasMade = true;
        w.Scenes.RegisterCodeScene("next", world => aliveWhenNextWasMade = IsAlive(left));
        Assert.True(w.Scenes.LoadSceneNow("big"));
        // Two frames let WaitingHolder start its routine and Updater be updated, so those holders
        // really are on the lists when the scene is left.
        w.RunFrame(TestWorld.Frame);
        w.RunFrame(TestWorld.Frame);
        // Shows that the payload lives as long as its scene; without this, one freed too early
        // would pass the check below.
        Assert.True(IsAlive(left));
        Assert.True(w.Scenes.LoadSceneNow("next"));
        Assert.False(aliveWhenNextWasMade);
        w.Shutdown();
    }

    [Fact]
    public void A_scene_loaded_from_an_update_in_a_collecting_world_lets_the_rest_of_the_frame_run()
    {
        // With RethrowBehaviourExceptions an exception in a hook reaches the test and fails it, so
        // simply getting through the frames is part of the check.
        var w = World.Create(new WorldOptions { CollectBetweenScenes = true, RethrowBehaviourExceptions = true });
        w.Scenes.RegisterCodeScene("first", world =>
        {
            var o = new SceneObject("switcher");
            o.AddComponent<SceneSwitcher>();
            // This updater and the one on the next object are added after the switcher, so they
            // are still to come in the update loop when the switcher unloads their scene.
            o.AddComponent<Updater>();
            new SceneObject("after").AddComponent<Updater>();
        });
        bool made = false;
        w.Scenes.RegisterCodeScene("next", world => made = true);
        Assert.True(w.Scenes.LoadSceneNow("first"));
        w.RunFrame(TestWorld.Frame);
        w.RunFrame(TestWorld.Frame); // the switcher loads the next scene from its update
        Assert.True(made);
        // One more frame walks the lists that the unload changed in the middle of a loop.
        w.RunFrame(TestWorld.Frame);
        w.Shutdown();
    }

    // Made in a method of its own so no local of the test keeps the mesh-sized array reachable.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<object> MakeHeavyObject(LeftHolder kind)
    {
        var o = new SceneObject("holder");
        Holder holder = kind switch
        {
            LeftHolder.WaitingRoutine => o.AddComponent<WaitingHolder>(),
            LeftHolder.Updating => o.AddComponent<Updater>(),
            _ => o.AddComponent<Holder>(),
        };
        // 4 << 20 bytes is 4 MiB, far above the 85,000 bytes at which .NET uses the large object
        // heap, so it takes a full collection to free it.
        holder.payload = new byte[4 << 20];
        return new WeakReference<object>(holder.payload);
    }

    // Asked in a method of its own: the target it reads must not stay behind in a local of the caller.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool IsAlive(WeakReference<object> weak) => weak.TryGetTarget(out _);

    private class Holder : Behaviour
    {
        public byte[]? payload;
    }

    private sealed class WaitingHolder : Holder
    {
        /// <summary>
        /// Leaves a routine waiting for its next frame at the moment the scene is unloaded.
        /// </summary>
        protected internal override void Start() => StartRoutine(Forever());

        private static System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    private sealed class Updater : Holder
    {
        public int updates;

        protected internal override void Update() => updates++;
    }

    private sealed class SceneSwitcher : Behaviour
    {
        private int _frames;

        protected internal override void Update()
        {
            // Equality with 2 makes the load happen once, in the second frame this behaviour
            // updates, when the loop has already run a full round.
            if (++_frames == 2) World.Current.Scenes.LoadSceneNow("next");
        }
    }

    private sealed class StepProbe : Behaviour
    {
        public int steps;
        public readonly List<float> deltas = new();

        protected internal override void FixedUpdate()
        {
            steps++;
            // The cap keeps the list short on long runs; the 60 frames at full speed add about 50
            // entries.
            if (deltas.Count < 100) deltas.Add(Time.DeltaTime);
        }
    }
}
