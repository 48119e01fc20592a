using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Physics;

/// <summary>Finds trigger overlaps after each step and reports enter and exit to the behaviours of both objects.</summary>
/// <remarks>
/// A pair counts when one collider is a trigger, the layers collide, and at least one side moves
/// (a rigid body or a character mover): static triggers touching static level geometry report nothing.
/// A pair that is no longer found (moved apart, collider disabled, object deactivated or destroyed)
/// reports its exit; finding it again gives a new enter.
/// </remarks>
internal sealed class TriggerTracker(PhysicsSystem sys)
{
    // The sets and lists of pairs here and in the contact reports are compiled before the first touch in play.
    static TriggerTracker() => CodeWarmup.Start("collider pairs", static () =>
    {
        var colliders = new SphereCollider[21];
        for (int i = 0; i < colliders.Length; i++) colliders[i] = new SphereCollider();
        CodeWarmup.ExerciseSet(new HashSet<ColliderPair>(), i => new ColliderPair(colliders[0], colliders[i + 1]));
        CodeWarmup.ExerciseList(new List<ColliderPair>(), i => new ColliderPair(colliders[0], colliders[i + 1]));
    });

    private readonly PhysicsSystem _sys = sys;
    private HashSet<ColliderPair> _current = new();
    private HashSet<ColliderPair> _previous = new();
    private readonly List<ColliderPair> _entered = new();
    private readonly List<ColliderPair> _exited = new();
    private readonly List<Collider> _found = new();
    private readonly List<Collider> _moving = new();

    public void Evaluate()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        // Only moving colliders start a pair: still ones cost nothing here.
        var colliders = _moving;
        _sys.CollectMovingColliders(colliders);
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            if (!Moves(a) || a.shapes.Count == 0) continue;
            var box = a.bounds;
            _sys.queries.OverlapCollider(a, box, _found);
            for (int k = 0; k < _found.Count; k++)
            {
                var b = _found[k];
                if (!a.isTrigger && !b.isTrigger) continue;
                if (!_sys.settings.LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer)) continue;
                if (a.attached is not null && ReferenceEquals(a.attached, b.attached)) continue;
                _current.Add(new ColliderPair(a, b));
            }
        }
        foreach (var p in _current)
            if (!_previous.Contains(p)) _entered.Add(p);
        foreach (var p in _previous)
            if (!_current.Contains(p)) _exited.Add(p);
        for (int i = 0; i < _exited.Count; i++)
        {
            Send(_exited[i].a, _exited[i].b, enter: false);
            Send(_exited[i].b, _exited[i].a, enter: false);
        }
        for (int i = 0; i < _entered.Count; i++)
        {
            Send(_entered[i].a, _entered[i].b, enter: true);
            Send(_entered[i].b, _entered[i].a, enter: true);
        }
        _entered.Clear();
        _exited.Clear();
        _found.Clear();
        _moving.Clear();
    }

    private static bool Moves(Collider c) => c is CharacterMover || c.attached is not null;

    private static void Send(Collider to, Collider other, bool enter)
    {
        if (!to.IsAlive) return;
        var obj = to.SceneObject;
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.hooks & HookSet.Triggers) == 0 || !b.IsActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e) { obj.World.ReportBehaviourException(b, enter ? "OnTriggerEnter" : "OnTriggerExit", e); }
        }
    }
}
