namespace Corntrail.Engine.Scenes;

/// <summary>Wakes, enables, disables and starts behaviours as objects are created and (de)activated.</summary>
internal sealed class ActivationRules(World world)
{
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly Stack<List<SceneObject>> _spareLists = new();

    /// <summary>Registers a freshly built tree (loaded or cloned) and wakes its active objects.</summary>
    public void AdoptTree(SceneObject root)
    {
        Register(root);
        bool parentActive = root.Parent is null || root.Parent.ActiveInHierarchy;
        SetHierarchyFlags(root, parentActive);
        WakeActive(root);
    }

    private void Register(SceneObject o)
    {
        o.isPrototype = false;
        foreach (var c in o.components)
            if (c is Behaviour b) world.behaviours.Register(b);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Register(t.GetChild(i).SceneObject);
    }

    private static void SetHierarchyFlags(SceneObject o, bool parentActive)
    {
        o.ActiveInHierarchy = parentActive && o.ActiveSelf;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetHierarchyFlags(t.GetChild(i).SceneObject, o.ActiveInHierarchy);
    }

    private void WakeActive(SceneObject o)
    {
        if (!o.ActiveInHierarchy || !o.IsAlive) return;
        // Copy: Awake may add components or children.
        int n = o.components.Count;
        for (int i = 0; i < n && i < o.components.Count; i++)
            if (o.components[i] is Behaviour b) Wake(b);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) WakeActive(t.GetChild(i).SceneObject);
    }

    /// <summary>Runs Awake once, then OnEnable and queues Start when enabled.</summary>
    private void Wake(Behaviour b)
    {
        if (!b.IsAlive) return;
        if (!b.awoken)
        {
            b.awoken = true;
            try { b.Awake(); }
            catch (Exception e) { world.ReportBehaviourException(b, "Awake", e); }
        }
        if (b.IsAlive && b.IsActiveAndEnabled) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        if (b.enabledCalled) return;
        b.enabledCalled = true;
        try { b.OnEnable(); }
        catch (Exception e) { world.ReportBehaviourException(b, "OnEnable", e); }
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            _pendingStarts.Add(b);
        }
    }

    internal void Disable(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        world.Routines.StopAll(b);
        try { b.OnDisable(); }
        catch (Exception e) { world.ReportBehaviourException(b, "OnDisable", e); }
    }

    public void ComponentAdded(SceneObject o, Component c)
    {
        if (o.isPrototype || c is not Behaviour b) return;
        world.behaviours.Register(b);
        if (o.ActiveInHierarchy) Wake(b);
    }

    public void EnabledChanged(Behaviour b)
    {
        var o = b.Owner;
        if (o is null || o.isPrototype || !o.ActiveInHierarchy) return;
        if (b.EnabledFlag)
        {
            if (!b.awoken) Wake(b);
            else Enable(b);
        }
        else Disable(b);
    }

    /// <summary>Applies a change of active state to a subtree.</summary>
    public void Propagate(SceneObject o, bool nowActive)
    {
        if (o.ActiveInHierarchy == nowActive && !nowActive) return;
        // Awake and OnDisable may activate other trees: each call works on a list of its own.
        var list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<SceneObject>();
        Collect(o, o.Parent is null || o.Parent.ActiveInHierarchy, list);
        if (nowActive)
        {
            // Flags first, so Awake sees its whole tree active.
            foreach (var x in list) x.ActiveInHierarchy = true;
            foreach (var x in list)
            {
                int n = x.components.Count;
                for (int i = 0; i < n && i < x.components.Count; i++)
                    if (x.components[i] is Behaviour b && x.ActiveInHierarchy) Wake(b);
            }
        }
        else
        {
            foreach (var x in list)
            {
                for (int i = 0; i < x.components.Count; i++)
                    if (x.components[i] is Behaviour b) Disable(b);
                x.ActiveInHierarchy = false;
            }
        }
        list.Clear();
        _spareLists.Push(list);
    }

    /// <summary>Objects of the subtree whose hierarchy state flips, parents before children.</summary>
    private static void Collect(SceneObject o, bool parentActive, List<SceneObject> into)
    {
        bool active = parentActive && o.ActiveSelf;
        if (active != o.ActiveInHierarchy) into.Add(o);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, active, into);
    }

    /// <summary>Runs Start for behaviours that became enabled since the last pass (also those queued by these Starts).</summary>
    public void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var b = _pendingStarts[i];
            b.startQueued = false;
            if (b.started || !b.IsActiveAndEnabled) continue;
            b.started = true;
            try { b.Start(); }
            catch (Exception e) { world.ReportBehaviourException(b, "Start", e); }
        }
        _pendingStarts.Clear();
    }
}
