/*
 * Queues and carries out the destruction of scene objects and components. Destroy puts a target in
 * the delayed list or the end-of-frame list, and ProcessPending moves delayed targets that are due
 * into the latter and empties it through DestroyNow. Objects are deactivated, marked dead from the
 * leaves up, then detached from their parent or the world's roots; single components are disabled,
 * marked and removed from their owner. Targets already dead are ignored, so an object may be
 * queued together with its parent.
 */
namespace Corntrail.Engine.Scenes;

using Time = Corntrail.Engine.Time.Time;

/// <summary>Destroys objects and components: at the end of the frame, after a delay, or at once.</summary>
internal sealed class Destroyer(World world)
{
    private readonly List<EngineObject> _endOfFrame = new();
    private readonly List<(EngineObject target, float at)> _delayed = new();

    public void Destroy(EngineObject? target, float delay)
    {
        if (target is null || !target.IsAlive) return;
        if (delay > 0f)
        {
            // destroyPending stays unset here, so a later Destroy without delay can still take the
            // target sooner.
            _delayed.Add((target, Time.TimeSinceStart + delay));
            return;
        }
        switch (target)
        {
            case SceneObject o when !o.destroyPending:
                o.destroyPending = true;
                _endOfFrame.Add(o);
                break;
            // Must come before the Component case: a transform stands for its whole object, and
            // DestroyComponent throws for one.
            case Transform t:
                Destroy(t.SceneObject, 0f);
                break;
            case Component c when !c.destroyPending:
                c.destroyPending = true;
                _endOfFrame.Add(c);
                break;
        }
    }

    /// <summary>Carries out the destructions due at the end of this frame.</summary>
    public void ProcessPending()
    {
        for (int i = 0; i < _delayed.Count; i++)
        {
            if (Time.TimeSinceStart < _delayed[i].at) continue;
            Destroy(_delayed[i].target, 0f);
            // Stepping back after the removal keeps the entry that slides into this slot from
            // being skipped.
            _delayed.RemoveAt(i--);
        }
        // Destroying may queue more (OnDestroy of a child destroying something else): loop until empty.
        for (int i = 0; i < _endOfFrame.Count; i++) DestroyNow(_endOfFrame[i]);
        _endOfFrame.Clear();
    }

    public void DestroyNow(EngineObject? target)
    {
        if (target is null || !target.IsAlive) return;
        switch (target)
        {
            case SceneObject o: DestroyObject(o); break;
            case Transform t: DestroyObject(t.SceneObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyObject(SceneObject o)
    {
        if (!o.IsAlive) return;
        // Deactivate first so OnDisable and routine stops run while the tree is whole.
        if (o.ActiveInHierarchy && !o.isPrototype)
        {
            // Propagate collects the objects whose state flips by reading ActiveSelf, so the flag
            // has to be cleared first.
            o.SetActiveSelfSilently(false);
            world.Activation.Propagate(o, false);
        }
        MarkTreeDestroyed(o);
        var parent = o.Transform.Parent;
        if (parent is not null) parent.RemoveChildInternal(o.Transform);
        else world.roots.Remove(o);
    }

    private void MarkTreeDestroyed(SceneObject o)
    {
        var t = o.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) MarkTreeDestroyed(t.GetChild(i).SceneObject);
        for (int i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            if (!c.IsAlive) continue;
            // A behaviour that never woke gets no OnDestroy.
            if (c is Behaviour b && b.awoken)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { world.ReportBehaviourException(b, "OnDestroy", e); }
            }
            // Marked only after OnDestroy, so the hook still sees a live component.
            c.MarkDestroyed();
            c.OnRemoved();
            if (c is Behaviour bb && !o.isPrototype) world.behaviours.Unregister(bb);
        }
        o.MarkDestroyed();
    }

    private void DestroyComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException($"the transform of '{c.Name}' cannot be destroyed; destroy the object");
        var owner = c.OwnerOrNull;
        if (c is Behaviour b)
        {
            // Stops its routines and runs OnDisable before OnDestroy; does nothing if OnEnable has
            // not run since the last disable.
            world.Activation.Disable(b);
            if (b.awoken)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { world.ReportBehaviourException(b, "OnDestroy", e); }
            }
            // Prototype behaviours are not registered, so unregistering one would make the count
            // too low.
            if (owner is not null && !owner.isPrototype) world.behaviours.Unregister(b);
        }
        c.MarkDestroyed();
        c.OnRemoved();
        owner?.RemoveComponentInternal(c);
    }
}
