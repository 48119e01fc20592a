using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Corntrail.Engine.Physics;

/// <summary>Base of every collider shape; a trigger reports overlaps instead of blocking.</summary>
/// <remarks>
/// An enabled collider on an active object is registered with the world's physics. Without a
/// <see cref="Rigidbody"/> on its object it is static (or kinematic when its transform moves);
/// with one it is part of that body. Moving the transform, changing the layer or the enabled flag
/// takes effect for the very next query.
/// </remarks>
public abstract class Collider : Behaviour
{
    private static int _nextId;

    /// <summary>Overlaps are reported as trigger enter/exit and never block.</summary>
    public bool isTrigger;

    internal readonly int id = Interlocked.Increment(ref _nextId);
    internal PhysicsSystem? system;
    internal int registryIndex = -1;

    /// <summary>The Jitter body carrying this collider's shapes: its own, or its rigid body's.</summary>
    internal RigidBody? body;

    /// <summary>True when <see cref="body"/> belongs to this collider alone (static or kinematic).</summary>
    internal bool ownsBody;

    internal readonly List<RigidBodyShape> shapes = new();
    internal Rigidbody? attached;

    /// <summary>
    /// Its own body and shapes, kept out of the simulation while the collider is switched off, so that switching it on
    /// again unchanged (a pooled clone handed out again) builds and allocates nothing.
    /// </summary>
    internal RigidBody? parkedBody;
    internal List<RigidBodyShape>? parkedShapes;
    internal PhysicsSystem? parkedIn;

    /// <summary>Where a rigid body carries this collider, in the body's frame (set when attached).</summary>
    internal Vector3 carriedOffset;
    internal Quaternion carriedRotation = Quaternion.Identity;
    internal Vector3 builtScale;
    internal int builtShapeKey;

    /// <summary>The transform's place version when a sync last found this collider's body where the transform puts it.</summary>
    internal int syncedPlaceVersion = -1;

    /// <summary>Pose at the last fixed step, for kinematic colliders moved by their transform.</summary>
    internal Vector3 lastStepPosition;
    internal Quaternion lastStepRotation = Quaternion.Identity;
    internal bool movedSinceStep;

    /// <summary>In the physics' list of colliders moved since the last step.</summary>
    internal bool queuedAsMoved;

    /// <summary>Its own body has been made kinematic by a move (the physics keeps a list of these).</summary>
    internal bool kinematic;

    /// <summary>The rigid body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => attached;

    /// <summary>True while the collider takes part in queries and the simulation.</summary>
    public bool IsRegistered => system is not null;

    /// <summary>World-space bounding box of the collider (zero-sized at the object's position when not registered).</summary>
    public Bounds bounds
    {
        get
        {
            system?.Sync();
            if (shapes.Count == 0)
            {
                var p = Transform.Position;
                return new Bounds(p, p);
            }
            var box = shapes[0].WorldBoundingBox;
            var min = box.Min.ToN();
            var max = box.Max.ToN();
            for (int i = 1; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, b.Min.ToN());
                max = Vector3.Max(max, b.Max.ToN());
            }
            return new Bounds(min, max);
        }
    }

    /// <summary>The shape's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(LocalCenter);

    /// <summary>Offset of the shape from the object's origin, in the object's local frame.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>Extra rotation of the shape relative to the object (a capsule's axis).</summary>
    internal virtual Quaternion LocalShapeRotation => Quaternion.Identity;

    /// <summary>
    /// Reads the shape fields (size, radius, mesh...) again at the next step or query. Moving colliders, those on rigid
    /// bodies and character movers pick up field changes by themselves each step; a still collider whose fields change
    /// after it was registered needs this call.
    /// </summary>
    public void ShapeChanged() => system?.QueueShapeCheck(this);

    /// <summary>A value that changes whenever a designer field that shapes the collider changes.</summary>
    internal virtual int ShapeKey() => 0;

    /// <summary>Builds the Jitter shapes, in a frame centred on <see cref="LocalCenter"/> and rotated by <see cref="LocalShapeRotation"/>, at a world scale.</summary>
    /// <remarks>A collider of another kind (a test stand-in) has no shape and is never hit.</remarks>
    internal virtual void BuildShapes(Vector3 scale, List<RigidBodyShape> into) { }

    /// <summary>Where this collider's own body sits: the shape centre and rotation in world space.</summary>
    internal virtual void BodyPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        position = t.TransformPoint(LocalCenter);
        rotation = t.Rotation * LocalShapeRotation;
    }

    /// <summary>What the debug view draws.</summary>
    internal virtual ColliderOutline Outline() => new() { kind = ColliderShapeKind.Box, center = Transform.Position, rotation = Transform.Rotation, collider = this };

    protected internal override void OnEnable() => PhysicsSystem.Of(SceneObject.World).Add(this);

    protected internal override void OnDisable() => system?.Remove(this);

    protected internal override void OnDestroy() => parkedIn?.DropParked(this);
}
