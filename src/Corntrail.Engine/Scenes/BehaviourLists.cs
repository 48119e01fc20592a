/*
 * Keeps registered behaviours in one list per frame hook and runs each hook over its list.
 * Register asks HookScanner which hooks a type has, so a pass visits only behaviours listed for
 * it. Each pass skips behaviours that have not started or are not active, and reports an exception
 * without stopping the rest. Destroyed entries stay in the lists until Compact, which must not run
 * inside a pass because the pass has already fixed its count.
 */
namespace Corntrail.Engine.Scenes;

/// <summary>Behaviours by hook, each list in creation order, so every frame call runs in a stable order.</summary>
internal sealed class BehaviourLists
{
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _fixedUpdate = new();
    private readonly List<Behaviour> _lateUpdate = new();
    private readonly List<Behaviour> _gui = new();
    private int _nextIndex;
    private bool _needsCompact;

    /// <summary>
    /// Registered minus unregistered behaviours, including those with none of the four hooks.
    /// </summary>
    public int Count { get; private set; }

    public void Register(Behaviour b)
    {
        b.creationIndex = _nextIndex++;
        b.hooks = HookScanner.For(b.GetType());
        if ((b.hooks & HookSet.Update) != 0) _update.Add(b);
        if ((b.hooks & HookSet.FixedUpdate) != 0) _fixedUpdate.Add(b);
        if ((b.hooks & HookSet.LateUpdate) != 0) _lateUpdate.Add(b);
        if ((b.hooks & HookSet.OnGui) != 0) _gui.Add(b);
        Count++;
    }

    public void Unregister(Behaviour b)
    {
        // Only flags the lists, since removing here during a pass would shift later entries and
        // skip one. The dead entry is passed over because IsActiveAndEnabled requires IsAlive.
        _needsCompact = true;
        Count--;
    }

    public void RunUpdate(World w)
    {
        // Behaviours created during the pass are not in it: they start next frame.
        int n = _update.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _update[i];
            if (!b.started || !b.IsActiveAndEnabled) continue;
            try { b.Update(); }
            catch (Exception e) { w.ReportBehaviourException(b, "Update", e); }
        }
    }

    public void RunFixedUpdate(World w)
    {
        // Behaviours registered during the pass are appended beyond n and wait for the next one.
        int n = _fixedUpdate.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _fixedUpdate[i];
            if (!b.started || !b.IsActiveAndEnabled) continue;
            try { b.FixedUpdate(); }
            catch (Exception e) { w.ReportBehaviourException(b, "FixedUpdate", e); }
        }
    }

    public void RunLateUpdate(World w)
    {
        int n = _lateUpdate.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _lateUpdate[i];
            if (!b.started || !b.IsActiveAndEnabled) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { w.ReportBehaviourException(b, "LateUpdate", e); }
        }
    }

    /// <summary>Runs the GUI behaviours that paint under the retained UI, or those that paint over it.</summary>
    public void RunGui(World w, bool overRetainedUi)
    {
        int n = _gui.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _gui[i];
            if (!b.started || !b.IsActiveAndEnabled || b.GuiOverRetainedUi != overRetainedUi) continue;
            try { b.OnGui(); }
            catch (Exception e) { w.ReportBehaviourException(b, "OnGui", e); }
        }
    }

    /// <summary>Drops destroyed behaviours; runs at the end of a frame.</summary>
    public void Compact()
    {
        if (!_needsCompact) return;
        _needsCompact = false;
        Sweep(_update);
        Sweep(_fixedUpdate);
        Sweep(_lateUpdate);
        Sweep(_gui);
    }

    private static void Sweep(List<Behaviour> list)
    {
        // Moves live entries forward in order: [A, dead, B, C] becomes [A, B, C, C] with w = 3,
        // then the last slot is cut off.
        int w = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsAlive) list[w++] = list[i];
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }
}
