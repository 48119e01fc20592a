namespace Corntrail.Engine.Scenes;

/// <summary>
/// Heavy, self-contained work that objects hand off while their scene loads (level geometry): the making runs on a
/// pool thread beside the rest of the load, and its result is handed back on the main thread, in the order the work
/// was asked for, before the scene counts as loaded (before <see cref="SceneManager.SceneLoaded"/> and the first
/// frame). Outside a load both steps run at once, in the caller, exactly as a plain call would.
/// </summary>
/// <remarks>
/// The making step must touch no scene object and no world state: it gets everything it needs as copies taken when
/// it is asked for, and returns what the main thread puts in place. Work asked for while handing back results (an
/// apply step that builds more) is finished in the same load.
/// </remarks>
public sealed class SceneLoadWork
{
    private readonly List<Pending> _pending = new();

    /// <summary>Work handed off, not yet handed back.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>
    /// Makes a result with <paramref name="make"/> and hands it to <paramref name="apply"/> on the main thread: later
    /// in this scene load when one is under way (on a pool thread meanwhile), at once otherwise. The result of an
    /// object destroyed in between is dropped.
    /// </summary>
    public static void Run<T>(Behaviour owner, Func<T> make, Action<T> apply)
    {
        var world = World.Current;
        if (!world.Scenes.IsLoading)
        {
            apply(make());
            return;
        }
        world.Service<SceneLoadWork>()._pending.Add(new Pending<T>(owner, Task.Run(make), apply));
    }

    /// <summary>Waits for every piece of handed-off work and applies the results in the order they were asked for.</summary>
    internal void FinishAll(World world)
    {
        try
        {
            for (int i = 0; i < _pending.Count; i++) _pending[i].Finish(world);
        }
        finally
        {
            // A failure passed on (tests rethrow) still leaves no work running into the next scene.
            foreach (var p in _pending) p.Settle();
            _pending.Clear();
        }
    }

    private abstract class Pending(Behaviour owner)
    {
        protected Behaviour Owner { get; } = owner;

        public abstract void Finish(World world);

        public abstract void Settle();

        protected void Report(World world, Exception e)
        {
            var inner = e is AggregateException { InnerExceptions.Count: 1 } one ? one.InnerExceptions[0] : e;
            world.ReportBehaviourException(Owner, "Load work", inner);
        }
    }

    private sealed class Pending<T>(Behaviour owner, Task<T> making, Action<T> apply) : Pending(owner)
    {
        public override void Finish(World world)
        {
            T result;
            try { result = making.GetAwaiter().GetResult(); }
            catch (Exception e)
            {
                Report(world, e);
                return;
            }
            if (!Owner.IsAlive) return;
            try { apply(result); }
            catch (Exception e) { Report(world, e); }
        }

        public override void Settle()
        {
            try { making.Wait(); }
            catch (AggregateException) { } // already reported, or dropped with the load that failed
        }
    }
}
