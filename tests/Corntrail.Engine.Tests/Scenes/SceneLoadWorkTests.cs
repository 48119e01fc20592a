/*
 * Checks where and when work handed to SceneLoadWork.Run from Awake is made and applied. During a
 * scene load it is made on worker threads and applied on the main thread in the order it was
 * handed off; outside a load both steps happen at once. Maker adds a journal line for each applied
 * result and NewWorld adds "loaded" when a scene has loaded, so one joined string shows the whole
 * sequence. The journal, the main thread id and the countdown are static, so each test calls
 * NewWorld first to reset them.
 */
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Scenes;

public class SceneLoadWorkTests
{
    /// <summary>Hands off work in Awake; the journal shows where and when each step ran.</summary>
    private sealed class Maker : Behaviour
    {
        public static readonly List<string> Journal = new();
        public static int MainThread;
        /// <summary>
        /// Null unless a test needs to know that work has begun, in which case each piece of work
        /// signals it once.
        /// </summary>
        public static CountdownEvent? Started;
        public int delayMs;
        public bool fail;
        public bool more;

        protected internal override void Awake()
        {
            // The fields are copied here, in Awake, so that the function that may run on a worker
            // reads locals and not the component.
            string name = Name;
            int delay = delayMs;
            bool failing = fail;
            SceneLoadWork.Run(this, () =>
            {
                Started?.Signal();
                Thread.Sleep(delay); // a later object's work may finish first: the hand-back order must not follow it
                if (failing) throw new InvalidOperationException("no room for the mesh");
                return (name, Environment.CurrentManagedThreadId);
            }, made =>
            {
                // The tuple element takes its name from the property it was read from: it holds
                // the id of the thread that made the result, while Environment gives the one
                // applying it.
                string where = made.CurrentManagedThreadId == MainThread ? "here" : "worker";
                string applied = Environment.CurrentManagedThreadId == MainThread ? "main" : "elsewhere";
                Journal.Add($"{made.name} made {where}, applied on {applied}");
                if (more) SceneLoadWork.Run(this, () => name + " again", again => Journal.Add(again));
            });
        }
    }

    // Set up before it wakes, as a scene file's fields are.
    private static SceneObject Add(string name, Action<Maker>? setUp = null)
    {
        var o = new SceneObject(name);
        // AddComponent does not call Awake on an inactive object, so setUp can still fill the
        // fields. SetActive(true) then wakes the Maker, which hands off its work.
        o.SetActive(false);
        var maker = o.AddComponent<Maker>();
        setUp?.Invoke(maker);
        o.SetActive(true);
        return o;
    }

    private static string Journal() => string.Join(" | ", Maker.Journal);

    private static World NewWorld()
    {
        Log.ToConsole = false;
        var world = World.Create(new WorldOptions { SimulatedRealTime = true });
        EngineRegistration.Register(world);
        Maker.Journal.Clear();
        // Taken from the calling thread, so NewWorld must be called on the thread that will load
        // the scene.
        Maker.MainThread = Environment.CurrentManagedThreadId;
        Maker.Started = null;
        world.Scenes.SceneLoaded += scene => Maker.Journal.Add("loaded");
        return world;
    }

    [Fact]
    public void Work_handed_off_during_a_load_is_made_on_workers_and_applied_in_order_before_the_scene_is_loaded()
    {
        var world = NewWorld();
        Maker.Started = new CountdownEvent(3);
        world.Scenes.RegisterCodeScene("level", w =>
        {
            // Sleeps 60 ms while "quick" does not wait, so results applied in order of completion
            // would put "quick" first.
            Add("slow", m => m.delayMs = 60);
            Add("quick", m => m.more = true);
            Add("third");
            // The work runs while the load goes on, not when its results are collected.
            Assert.True(Maker.Started.Wait(TimeSpan.FromSeconds(10)), "the handed-off work did not start during the load");
        });
        Assert.True(world.Scenes.LoadSceneNow("level"));
        Assert.Equal(
            "slow made worker, applied on main | quick made worker, applied on main | third made worker, applied on main | " +
            "quick again | loaded", // more work asked for while handing back is still finished inside the same load
            Journal());
        Assert.Equal(0, world.Service<SceneLoadWork>().PendingCount);
        world.Shutdown();
    }

    [Fact]
    public void Outside_a_load_the_work_is_made_and_applied_at_once()
    {
        var world = NewWorld();
        // The journal is read straight after AddComponent, with no frame run in between, so both
        // steps must have finished inside that call.
        new SceneObject("made in play").AddComponent<Maker>();
        Assert.Equal("made in play made here, applied on main", Journal());
        world.Shutdown();
    }

    [Fact]
    public void A_failed_piece_of_work_is_reported_with_its_object_and_the_rest_still_lands_but_a_destroyed_object_gets_nothing()
    {
        var world = NewWorld();
        world.Scenes.RegisterCodeScene("level", w =>
        {
            Add("broken slab", m => m.fail = true);
            // Add has already handed off the work when the object is destroyed. Its result is
            // dropped without an error, since the log below holds a single message.
            SceneObject.DestroyImmediate(Add("gone"));
            Add("fine");
        });
        // Must be listening before the load starts, because the failure is reported while the
        // scene loads.
        using var log = new LogCapture(LogLevel.Error);
        Assert.True(world.Scenes.LoadSceneNow("level"));
        Assert.Equal("fine made worker, applied on main | loaded", Journal());
        var error = Assert.Single(log.Messages);
        Assert.Contains("'broken slab' (Maker)", error);
        Assert.Contains("no room for the mesh", error);
        world.Shutdown();
    }
}
