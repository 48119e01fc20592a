using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Corntrail.Engine.Physics;

using Time = Corntrail.Engine.Time.Time;

/// <summary>An upright capsule moved by <see cref="Move"/>: it slides along colliders, climbs steps and reports its contacts.</summary>
public sealed class CharacterMover : Collider
{
    /// <summary>Full capsule height including both caps.</summary>
    public float height = 2f;
    public float radius = 0.5f;

    /// <summary>Capsule centre relative to the object's position (not rotated with it).</summary>
    public Vector3 center;

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float slopeLimit = 45f;

    /// <summary>Tallest step climbed without jumping.</summary>
    public float stepOffset = 0.3f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float skinWidth = 0.08f;

    static CharacterMover() => CodeWarmup.Start("mover contacts", static () => CodeWarmup.ExerciseList(new List<MoverContact>(), _ => default));

    private CollisionFlags _flags;
    private Vector3 _velocity;
    private int _dispatchDepth;

    // One contact list and one hit record per nesting depth: a callback may call Move again.
    private readonly List<List<MoverContact>> _contactLists = new();
    private readonly List<ControllerHit> _hitPool = new();

    /// <summary>What the last Move touched.</summary>
    public CollisionFlags collisionFlags => _flags;

    /// <summary>The last Move touched ground below the capsule.</summary>
    public bool isGrounded => (_flags & CollisionFlags.Below) != 0;

    /// <summary>Displacement of the last Move divided by its frame time.</summary>
    public Vector3 velocity => _velocity;

    internal float HalfSegment => MathF.Max(height * 0.5f - radius, 0f);

    /// <summary>Moves by <paramref name="motion"/>, sliding along and stepping over colliders; calls OnControllerHit on this object's behaviours for each collider touched, before returning.</summary>
    /// <remarks>Does nothing while the mover is disabled or its object inactive. Direct writes to the transform between moves are teleports.</remarks>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || system is null) return CollisionFlags.None;
        var sys = system;
        var t = Transform;
        var start = t.Position;
        var capsuleCenter = start + center;
        int depth = _dispatchDepth;
        while (_contactLists.Count <= depth) _contactLists.Add(new List<MoverContact>());
        var contacts = _contactLists[depth];
        contacts.Clear();

        _flags = sys.moveSolver.Solve(this, ref capsuleCenter, motion, isGrounded, contacts);
        var end = capsuleCenter - center;
        t.Position = end;
        float dt = Time.DeltaTime;
        _velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;

        var flags = _flags;
        if (contacts.Count > 0 && (ObjectHooks() & HookSet.ControllerHit) != 0) Report(contacts, motion, depth);
        contacts.Clear();
        return flags;
    }

    private HookSet ObjectHooks()
    {
        var set = HookSet.None;
        var comps = SceneObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) set |= b.hooks;
        return set;
    }

    /// <summary>Calls OnControllerHit for each contact; game code may destroy, deactivate or move anything meanwhile.</summary>
    private void Report(List<MoverContact> contacts, Vector3 motion, int depth)
    {
        float length = motion.Length();
        var direction = length > 1e-8f ? motion / length : Vector3.Zero;
        var obj = SceneObject;
        _dispatchDepth++;
        try
        {
            for (int i = 0; i < contacts.Count; i++)
            {
                var c = contacts[i];
                if (!IsActiveAndEnabled) break;
                if (c.collider == null) continue;
                var hit = HitRecord(depth);
                hit.mover = this;
                hit.collider = c.collider;
                hit.point = c.point;
                hit.normal = c.normal;
                hit.moveDirection = direction;
                hit.moveLength = length;
                var comps = obj.components;
                for (int k = 0; k < comps.Count; k++)
                {
                    if (comps[k] is not Behaviour b || (b.hooks & HookSet.ControllerHit) == 0 || !b.IsActiveAndEnabled) continue;
                    try { b.OnControllerHit(hit); }
                    catch (Exception e) { obj.World.ReportBehaviourException(b, "OnControllerHit", e); }
                }
            }
        }
        finally
        {
            _dispatchDepth--;
        }
    }

    private ControllerHit HitRecord(int index)
    {
        while (_hitPool.Count <= index) _hitPool.Add(new ControllerHit());
        return _hitPool[index];
    }

    internal override Vector3 LocalCenter => center;

    internal override int ShapeKey() => HashCode.Combine(height, radius, center);

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new CapsuleShape(MathF.Max(radius, 1e-4f), HalfSegment * 2f));

    internal override void BodyPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position + center;
        rotation = Quaternion.Identity;
    }

    internal override ColliderOutline Outline() => new()
    {
        kind = ColliderShapeKind.Capsule,
        center = Transform.Position + center,
        rotation = Quaternion.Identity,
        radius = radius,
        height = MathF.Max(height, 2f * radius),
        collider = this,
    };
}
