using System.Numerics;
using Corntrail.Engine.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Corntrail.Engine.Physics;

/// <summary>The world's physics: Jitter2 bodies for every registered collider, queries, the fixed-step simulation and contact reports.</summary>
public sealed class PhysicsSystem : EngineSystem, IDisposable
{
    public override int Order => SystemOrder.Physics;

    internal readonly JWorld jworld;
    internal readonly PhysicsQueries queries;
    internal readonly TriggerTracker triggers;
    internal readonly CharacterMoveSolver moveSolver;
    private readonly List<Collider> _colliders = new();
    internal readonly List<Rigidbody> rigidbodies = new();
    internal readonly CollisionReporter collisions;
    private readonly List<Transform> _dirty = new();

    // What a fixed step looks at instead of every collider: those moved since the last step, those that have moved
    // at some time (kinematic bodies, stopped when they stand still), character movers, and shape changes asked for.
    private readonly List<Collider> _moved = new();
    private readonly List<Collider> _kinematic = new();
    private readonly List<Collider> _movers = new();

    // How long a body must rest before it sleeps (Jitter2's default, read from a fresh body); moving bodies keep it.
    private TimeSpan _restBeforeSleep = TimeSpan.FromSeconds(1);
    private readonly List<Collider> _shapeChanged = new();

    // Colliders added since the last step: their fields are often set right after AddComponent.
    private readonly List<Collider> _fresh = new();
    private readonly Action<Transform> _onTransformChanged;
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private bool _shutDown;
    internal readonly PhysicsSettings settings;
    private int _matrixVersion;
    private readonly List<Jitter2.Dynamics.RigidBody> _layerChangedBodies = new();

    /// <summary>Farthest a transform-moved collider travels in one step and still pushes bodies.</summary>
    private const float MaxKinematicStep = 2f;

    private PhysicsSystem(World world)
    {
        var settings = world.Service<PhysicsSettings>();
        this.settings = settings;
        _matrixVersion = settings.matrix.Version;
        PhysicsDebug.Touch(world);
        var made = world.Service<PhysicsEngineAhead>().Take() ?? PhysicsEngineAhead.Make();
        jworld = made.Engine;
        _restBeforeSleep = made.RestBeforeSleep;
        jworld.BroadPhaseFilter = new SimulationFilter(settings);
        jworld.Gravity = settings.Gravity.ToJ();
        queries = new PhysicsQueries(this);
        triggers = new TriggerTracker(this);
        moveSolver = new CharacterMoveSolver(this);
        collisions = new CollisionReporter(this);
        _onTransformChanged = OnTransformChanged;
    }

    /// <summary>
    /// Starts making the world's physics engine on a pool thread (hosts call this when they make the world), so the
    /// first collider of the first scene finds it made; without it the engine is made when first needed.
    /// </summary>
    public static void Prepare(World world)
    {
        if (world.GetSystem<PhysicsSystem>() is null) world.Service<PhysicsEngineAhead>().Start();
    }

    /// <summary>The physics of a world, added on first use.</summary>
    public static PhysicsSystem Of(World world)
    {
        return world.GetSystem<PhysicsSystem>() ?? world.AddSystem(new PhysicsSystem(world));
    }

    internal Action<Transform> TransformWatcher => _onTransformChanged;

    internal bool IsShutDown => _shutDown;

    /// <summary>The current world's physics.</summary>
    internal static PhysicsSystem Current => Of(World.Current);

    /// <summary>
    /// The registered colliders that move with a rigid body or are character movers, in registration order (the
    /// order of <see cref="Colliders"/>), into <paramref name="into"/>: the only ones whose trigger overlaps count.
    /// </summary>
    internal void CollectMovingColliders(List<Collider> into)
    {
        into.Clear();
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var carried = rigidbodies[i].colliders;
            for (int k = 0; k < carried.Count; k++)
                if (ReferenceEquals(carried[k].system, this)) into.Add(carried[k]);
        }
        for (int i = 0; i < _movers.Count; i++)
            if (_movers[i].attached is null) into.Add(_movers[i]);
        // Few of them: an insertion sort by registry index keeps the order the full list had.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].registryIndex > c.registryIndex)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    /// <summary>Registered colliders (enabled, on active objects).</summary>
    internal IReadOnlyList<Collider> Colliders => _colliders;

    // ---- registration ----

    internal void Add(Collider c)
    {
        if (_shutDown || c.system is not null) return;
        c.system = this;
        c.registryIndex = _colliders.Count;
        _colliders.Add(c);
        var t = c.Transform;
        t.changeWatcher = _onTransformChanged;
        var rb = CarrierOf(c);
        if (rb is not null) rb.AttachCollider(c);
        else CreateOwnBody(c);
        c.BodyPose(out c.lastStepPosition, out c.lastStepRotation);
        c.movedSinceStep = false;
        if (c is CharacterMover) _movers.Add(c);
        _fresh.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (!ReferenceEquals(c.system, this)) return;
        if (!_shutDown)
        {
            if (c.ownsBody && c.body is not null) Park(c);
            else DetachShapes(c);
        }
        int i = c.registryIndex;
        int last = _colliders.Count - 1;
        if (i != last)
        {
            _colliders[i] = _colliders[last];
            _colliders[i].registryIndex = i;
        }
        _colliders.RemoveAt(last);
        c.registryIndex = -1;
        c.system = null;
        if (c is CharacterMover) _movers.Remove(c);
        if (c.kinematic)
        {
            c.kinematic = false;
            _kinematic.Remove(c);
        }
    }

    /// <summary>Gives a collider a static body of its own, with freshly built shapes.</summary>
    internal void CreateOwnBody(Collider c)
    {
        if (Unpark(c)) return;
        var b = jworld.CreateRigidBody();
        b.Tag = c;
        MakeStatic(b);
        c.body = b;
        c.ownsBody = true;
        c.attached = null;
        BuildShapes(c, c.Transform.LossyScale);
        // Placed before the shapes go on: each shape enters the broadphase tree where it belongs, instead of every
        // triangle of a mesh collider being entered and then moved.
        PlaceOwnBody(c);
        if (_shapeScratch.Count > 0) b.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        c.shapes.AddRange(_shapeScratch);
    }

    /// <summary>
    /// A collider's own body starts static and asleep: a body left awake keeps its shapes among the broadphase's moving
    /// proxies until it has rested for its deactivation time, so for the first second of a level every step refitted
    /// the bounds of all the level's thousands of shapes.
    /// </summary>
    private static void MakeStatic(RigidBody b)
    {
        b.DeactivationTime = TimeSpan.Zero;
        b.MotionType = MotionType.Static;
    }

    /// <summary>Takes a switched-off collider's own body out of the simulation (its shapes off it), keeping both for its return.</summary>
    private void Park(Collider c)
    {
        DropParked(c);
        var b = c.body!;
        var kept = c.parkedShapes ??= new List<RigidBodyShape>(c.shapes.Count);
        for (int i = 0; i < c.shapes.Count; i++)
        {
            b.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
            kept.Add(c.shapes[i]);
        }
        b.MotionType = MotionType.Static;
        c.parkedBody = b;
        c.parkedIn = this;
        c.shapes.Clear();
        c.body = null;
        c.ownsBody = false;
        c.attached = null;
    }

    /// <summary>Gives a collider switched on again its parked body back, when its shape and scale are still those it was built with.</summary>
    private bool Unpark(Collider c)
    {
        var b = c.parkedBody;
        if (b is null) return false;
        if (!ReferenceEquals(c.parkedIn, this) || c.builtShapeKey != c.ShapeKey() || c.builtScale != c.Transform.LossyScale)
        {
            DropParked(c);
            return false;
        }
        var kept = c.parkedShapes!;
        c.parkedBody = null;
        c.parkedIn = null;
        b.Tag = c;
        MakeStatic(b);
        c.body = b;
        c.ownsBody = true;
        c.attached = null;
        for (int i = 0; i < kept.Count; i++) b.AddShape(kept[i], MassInertiaUpdateMode.Preserve);
        c.shapes.AddRange(kept);
        kept.Clear();
        PlaceOwnBody(c);
        return true;
    }

    /// <summary>Lets go of a collider's parked body for good (the collider is destroyed or rebuilt).</summary>
    internal void DropParked(Collider c)
    {
        if (c.parkedBody is { } b && ReferenceEquals(c.parkedIn, this) && !_shutDown) jworld.Remove(b);
        c.parkedBody = null;
        c.parkedIn = null;
        c.parkedShapes?.Clear();
    }

    /// <summary>Builds the collider's shapes into the scratch list and records what they were built from.</summary>
    internal List<RigidBodyShape> BuildShapes(Collider c, Vector3 scale)
    {
        _shapeScratch.Clear();
        c.builtScale = scale;
        c.builtShapeKey = c.ShapeKey();
        c.BuildShapes(scale, _shapeScratch);
        return _shapeScratch;
    }

    /// <summary>Removes the collider's shapes from whatever body carries them.</summary>
    internal void DetachShapes(Collider c)
    {
        if (c.body is null) return;
        if (c.ownsBody) jworld.Remove(c.body);
        else if (c.attached is not null) c.attached.DetachCollider(c);
        c.shapes.Clear();
        c.body = null;
        c.ownsBody = false;
        c.attached = null;
    }

    /// <summary>Rebuilds a collider's shapes and body (its size, scale or rigid body changed).</summary>
    internal void Rebuild(Collider c)
    {
        if (!ReferenceEquals(c.system, this)) return;
        DetachShapes(c);
        var rb = CarrierOf(c);
        if (rb is not null) rb.AttachCollider(c);
        else CreateOwnBody(c);
    }

    /// <summary>The enabled rigid body on the collider's object or nearest ancestor that can carry it, or null.</summary>
    internal static Rigidbody? CarrierOf(Collider c)
    {
        if (!Rigidbody.CanCarry(c)) return null;
        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            var rb = o.GetComponent<Rigidbody>();
            if (rb is not null) return rb.body is not null ? rb : null;
        }
        return null;
    }

    private static bool HasMoved(Collider c)
    {
        c.BodyPose(out var pos, out _);
        return pos.ToJ() != c.body!.Position;
    }

    private static bool HasMovedOrTurned(Collider c)
    {
        c.BodyPose(out var pos, out var rot);
        var b = c.body!;
        return pos.ToJ() != b.Position || rot.ToJ() != b.Orientation;
    }

    internal static void PlaceOwnBody(Collider c)
    {
        c.BodyPose(out var pos, out var rot);
        var b = c.body!;
        var position = pos.ToJ();
        var orientation = rot.ToJ();
        // Each setter refits the body's bounds in the broadphase tree, drops its contacts and wakes it: after a move,
        // setting an unchanged orientation would only do all that a second time (a walking enemy is placed twice a frame).
        bool moved = b.Position != position;
        if (moved) b.Position = position;
        if (!moved || b.Orientation != orientation) b.Orientation = orientation;
    }

    // ---- keeping bodies in step with transforms ----

    private void OnTransformChanged(Transform t) => _dirty.Add(t);

    /// <summary>Moves bodies whose transforms changed since the last sync; every query and step calls this first.</summary>
    internal void Sync()
    {
        for (int i = 0; i < _shapeChanged.Count; i++) CheckShape(_shapeChanged[i]);
        _shapeChanged.Clear();
        for (int i = 0; i < _fresh.Count; i++)
        {
            var c = _fresh[i];
            if (ReferenceEquals(c.system, this) && c.ShapeKey() != c.builtShapeKey) Rebuild(c);
        }
        if (_dirty.Count == 0) return;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var t = _dirty[i];
            t.watcherNotified = false;
            if (!t.IsAlive) continue;
            var comps = t.SceneObject.components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Collider c && ReferenceEquals(c.system, this)) SyncCollider(c);
                else if (comps[k] is Rigidbody rb && rb.body is not null) rb.TransformMoved();
            }
        }
        _dirty.Clear();
    }

    private void SyncCollider(Collider c)
    {
        var t = c.Transform;
        // A sphere on its transform's origin that has only turned about it since its body was last found in place
        // (the level's spinning pickups, every frame) covers the same space: nothing to look at.
        if (c is SphereCollider { center: { X: 0f, Y: 0f, Z: 0f } } && c.ownsBody && t.placeVersion == c.syncedPlaceVersion
            && c.ShapeKey() == c.builtShapeKey) return;
        var scale = t.LossyScale;
        if (scale != c.builtScale || c.ShapeKey() != c.builtShapeKey)
        {
            Rebuild(c);
            return;
        }
        if (c.ownsBody)
        {
            // A sphere that only turned (a spinning pickup) covers the same space: moving its body would refit the
            // broadphase tree for nothing, every frame, for every such pickup.
            if (c is SphereCollider && !HasMoved(c))
            {
                c.syncedPlaceVersion = t.placeVersion;
                return;
            }
            // A body already where its transform puts it (placed when it was made, its transform touched since but
            // not moved, as a level's objects are while it loads) is left alone: moving it refits the tree.
            if (!HasMovedOrTurned(c)) return;
            PlaceOwnBody(c);
            MarkMoved(c);
        }
        else if (c.attached is not null && c.attached.OffsetChanged(c)) Rebuild(c);
    }

    private void MarkMoved(Collider c)
    {
        c.movedSinceStep = true;
        if (c.queuedAsMoved) return;
        c.queuedAsMoved = true;
        _moved.Add(c);
    }

    /// <summary>Asks for a registered collider's shape fields to be read again at the next step (or query).</summary>
    internal void QueueShapeCheck(Collider c)
    {
        if (ReferenceEquals(c.system, this)) _shapeChanged.Add(c);
    }

    /// <summary>
    /// Picks up designer-field changes of collider sizes, once per step: on colliders carried by rigid bodies, on
    /// character movers and on colliders that move, and on any collider that asked (<see cref="Collider.ShapeChanged"/>).
    /// Still colliders cost nothing here.
    /// </summary>
    private void CheckShapeChanges()
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var carried = rigidbodies[i].colliders;
            for (int k = carried.Count - 1; k >= 0; k--) CheckShape(carried[k]);
        }
        for (int i = _movers.Count - 1; i >= 0; i--) CheckShape(_movers[i]);
        for (int i = _kinematic.Count - 1; i >= 0; i--) CheckShape(_kinematic[i]);
        for (int i = 0; i < _shapeChanged.Count; i++) CheckShape(_shapeChanged[i]);
        _shapeChanged.Clear();
    }

    private void CheckShape(Collider c)
    {
        if (ReferenceEquals(c.system, this) && c.ShapeKey() != c.builtShapeKey) Rebuild(c);
    }

    // ---- lookups ----

    /// <summary>The collider a Jitter shape belongs to.</summary>
    internal static Collider? ColliderOf(IDynamicTreeProxy? proxy)
    {
        if (proxy is not RigidBodyShape s) return null;
        var tag = s.RigidBody.Tag;
        if (tag is Collider c) return c;
        if (tag is Rigidbody rb) return rb.ColliderOf(s);
        return null;
    }

    // ---- the frame loop ----

    public override void FixedStep(float step)
    {
        if (_shutDown) return;
        jworld.Gravity = settings.Gravity.ToJ();
        CheckShapeChanges();
        Sync();
        // New colliders start from where they are now, not from where they were added.
        for (int i = 0; i < _fresh.Count; i++)
        {
            var c = _fresh[i];
            c.BodyPose(out c.lastStepPosition, out c.lastStepRotation);
            c.movedSinceStep = false;
        }
        _fresh.Clear();
        Sync();
        DropContactsAfterLayerChanges();
        for (int i = 0; i < rigidbodies.Count; i++) rigidbodies[i].BeforeStep(step);
        StartKinematicMoves(step);
        jworld.Step(step, false);
        EndKinematicMoves();
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            if (rb.isKinematic || rb.body!.IsActive) rb.AfterStep();
        }
        Sync(); // bodies ignore the transforms they just wrote; colliders on children follow
        collisions.Report();
        triggers.Evaluate();
    }

    /// <summary>Colliders moved by their transforms since the last step become kinematic for it: they run from the old pose to the new one with a velocity, so they push and carry bodies.</summary>
    private void StartKinematicMoves(float step)
    {
        // Kinematic bodies that stand still this step stop.
        for (int i = 0; i < _kinematic.Count; i++)
        {
            var c = _kinematic[i];
            if (c.movedSinceStep || !c.ownsBody) continue;
            var b = c.body!;
            if (b.MotionType == MotionType.Kinematic) b.Velocity = Jitter2.LinearMath.JVector.Zero;
        }
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            if (!ReferenceEquals(c.system, this) || !c.movedSinceStep || !c.ownsBody || c is CharacterMover) continue;
            var b = c.body!;
            c.BodyPose(out var pos, out var rot);
            var from = c.lastStepPosition;
            c.lastStepPosition = pos;
            c.lastStepRotation = rot;
            // A jump too far for one step is a teleport, not a sweep that would fling bodies.
            if ((pos - from).Length() > MaxKinematicStep) continue;
            if (b.MotionType != MotionType.Kinematic)
            {
                // A moving body rests as long as any before it sleeps.
                b.DeactivationTime = _restBeforeSleep;
                b.MotionType = MotionType.Kinematic;
            }
            if (!c.kinematic)
            {
                c.kinematic = true;
                _kinematic.Add(c);
            }
            b.Position = from.ToJ();
            b.Velocity = ((pos - from) / step).ToJ();
        }
    }

    private void EndKinematicMoves()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.queuedAsMoved = false;
            if (!c.movedSinceStep) continue;
            c.movedSinceStep = false;
            if (c.ownsBody && ReferenceEquals(c.system, this)) PlaceOwnBody(c);
        }
        _moved.Clear();
    }

    public override void LayerChanged(SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && ReferenceEquals(c.system, this) && c.body is not null && !_layerChangedBodies.Contains(c.body))
                _layerChangedBodies.Add(c.body);
    }

    /// <summary>Existing contacts outlive the broad-phase filter: after a layer or matrix change, the bodies concerned drop them and wake up.</summary>
    private void DropContactsAfterLayerChanges()
    {
        if (_matrixVersion != settings.matrix.Version)
        {
            _matrixVersion = settings.matrix.Version;
            for (int i = 0; i < rigidbodies.Count; i++) Drop(rigidbodies[i].body!);
        }
        for (int i = 0; i < _layerChangedBodies.Count; i++)
            if (_layerChangedBodies[i].IsValid) Drop(_layerChangedBodies[i]);
        _layerChangedBodies.Clear();
    }

    private static void Drop(Jitter2.Dynamics.RigidBody b)
    {
        foreach (var arbiter in b.Contacts)
        {
            arbiter.Body1.SetActivationState(true);
            arbiter.Body2.SetActivationState(true);
        }
        b.ClearContactCache();
        if (b.MotionType == MotionType.Dynamic) b.SetActivationState(true);
    }

    public override void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        _moved.Clear();
        _kinematic.Clear();
        _movers.Clear();
        _shapeChanged.Clear();
        jworld.Dispose();
    }

    /// <summary>Releases the simulation's memory: the same as <see cref="Shutdown"/>, for a system no world shuts down.</summary>
    public void Dispose() => Shutdown();
}
