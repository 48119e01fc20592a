using System.Numerics;
using Corntrail.Engine.Math;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Corntrail.Engine.Physics;

using Math = System.Math;

/// <summary>Collide-and-slide for an upright capsule, built from capsule sweeps and depenetration.</summary>
/// <remarks>
/// A move runs in two parts: the horizontal part (after lifting by the step offset when grounded),
/// then the vertical part (which also lowers the lift again). Each part sweeps up to four times,
/// stopping a skin short of what it hits and sliding along it. Sweeps are continuous, so no
/// displacement tunnels. A sweep that starts touching reports nothing useful in Jitter2, so the
/// capsule is kept a skin away from everything and pushed out of overlaps before and after.
/// </remarks>
internal sealed class CharacterMoveSolver(PhysicsSystem sys)
{
    private const int MaxSlides = 4;
    private const int MaxDepenetrationPasses = 4;

    /// <summary>Smallest cosine between a sweep and a surface used to turn the skin into travel: grazing hits stop at most ten skins short.</summary>
    private const float MinSkinCosine = 0.1f;

    /// <summary>How far (world units) a point may lie inside the capsule's end caps and still touch it below or above.</summary>
    private const float CapTolerance = 1e-3f;

    /// <summary>Normals with a Y beyond this (either way) face up or down rather than sideways.</summary>
    private const float FacingTolerance = 1e-3f;

    /// <summary>A step-up that rose no more than this (world units) climbed onto nothing.</summary>
    private const float MinClimb = 1e-4f;

    // The probe that looks at the surface just past an edge contact (world units): this far outward from the contact,
    // starting this high above it, casting this far down.
    private const float EdgeProbeOutward = 0.02f;
    private const float EdgeProbeLift = 0.1f;
    private const float EdgeProbeLength = 0.2f;

    /// <summary>Collision margin (world units) of the overlap test that finds what the capsule has sunk into.</summary>
    private const float OverlapMargin = 0.01f;

    /// <summary>Overlaps shallower than this (world units) are left alone.</summary>
    private const float MinPenetration = 1e-5f;

    /// <summary>A push out of a triangle must carry the capsule at least this much (cosine) toward the face's side.</summary>
    private const float MinPushAlongFace = 0.1f;

    private readonly PhysicsSystem _sys = sys;
    private readonly List<IDynamicTreeProxy> _candidates = new();

    // The move being solved.
    private CharacterMover _mover = null!;
    private List<MoverContact> _contacts = null!;
    private float _radius;
    private float _half;
    private float _skin;
    private float _cosSlopeLimit;
    private int _layer;

    /// <summary>Moves the capsule centre <paramref name="center"/> by <paramref name="motion"/>; contacts go to <paramref name="contacts"/>, one per collider.</summary>
    public CollisionFlags Solve(CharacterMover mover, ref Vector3 center, Vector3 motion, bool wasGrounded, List<MoverContact> contacts)
    {
        _sys.Sync();
        _mover = mover;
        _contacts = contacts;
        _radius = MathF.Max(mover.radius, 1e-3f);
        _half = mover.HalfSegment;
        _skin = Math.Clamp(mover.skinWidth, 1e-3f, _radius * 0.5f);
        _cosSlopeLimit = MathF.Cos(Math.Clamp(mover.slopeLimit, 0f, 90f) * MathUtil.Deg2Rad);
        _layer = mover.SceneObject.Layer;
        var flags = CollisionFlags.None;
        if (!float.IsFinite(motion.X + motion.Y + motion.Z)) motion = Vector3.Zero;

        Depenetrate(ref center);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float vertical = motion.Y;
        bool tryStep = wasGrounded && mover.stepOffset > 0f && horizontal.LengthSquared() > 1e-12f && vertical <= 0f;

        if (tryStep)
        {
            var saved = center;
            int savedContacts = contacts.Count;
            float lift = Travel(center, Vector3.UnitY, mover.stepOffset);
            center.Y += lift;
            var stepFlags = Slide(ref center, horizontal, vertical: false);
            stepFlags |= Slide(ref center, new Vector3(0f, vertical - lift, 0f), vertical: true);
            if (!ClimbedOntoSteepGround(saved, center, savedContacts)) flags = stepFlags;
            else
            {
                center = saved;
                contacts.RemoveRange(savedContacts, contacts.Count - savedContacts);
                tryStep = false;
            }
        }
        if (!tryStep)
        {
            flags |= Slide(ref center, horizontal, vertical: false);
            flags |= Slide(ref center, new Vector3(0f, vertical, 0f), vertical: true);
        }
        Depenetrate(ref center);
        _mover = null!;
        _contacts = null!;
        return flags;
    }

    /// <summary>Sweeps and slides along up to four surfaces; returns the flags of what was touched.</summary>
    private CollisionFlags Slide(ref Vector3 center, Vector3 move, bool vertical)
    {
        var flags = CollisionFlags.None;
        Span<Vector3> planes = stackalloc Vector3[MaxSlides];
        int planeCount = 0;
        var remaining = move;
        for (int i = 0; i < MaxSlides; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!Sweep(center, dir, len + _skin, out var hit))
            {
                center += remaining;
                break;
            }
            var n = hit.normal;
            float cos = -Vector3.Dot(dir, n);
            // Stop a skin short of the surface, measured along its normal.
            float travel = Math.Clamp(hit.distance - _skin / MathF.Max(cos, MinSkinCosine), 0f, len);
            center += dir * travel;
            flags |= Record(hit, center);
            remaining = dir * (len - travel);

            // The vertical part stops at whatever it meets: a character stands on an edge rather than slipping off.
            if (vertical) break;

            var plane = n;
            if (n.Y < _cosSlopeLimit)
            {
                // Too steep to climb (walls, steep slopes, step edges): slide as along a vertical wall.
                var flat = new Vector3(n.X, 0f, n.Z);
                float flatLen = flat.Length();
                if (flatLen < 1e-4f) break;
                plane = flat / flatLen;
            }
            remaining -= Vector3.Dot(remaining, plane) * plane;
            for (int k = 0; k < planeCount; k++)
            {
                if (Vector3.Dot(remaining, planes[k]) >= -1e-6f) continue;
                // Caught in a crease of two planes: move along their line, or stop in a corner.
                var crease = Vector3.Cross(plane, planes[k]);
                float creaseLen = crease.Length();
                if (creaseLen < 1e-4f || planeCount >= 2)
                {
                    remaining = Vector3.Zero;
                    break;
                }
                crease /= creaseLen;
                remaining = crease * Vector3.Dot(remaining, crease);
            }
            planes[planeCount++] = plane;
        }
        return flags;
    }

    /// <summary>How far the capsule can travel along a direction, up to <paramref name="max"/>, keeping its skin.</summary>
    private float Travel(Vector3 center, Vector3 dir, float max)
    {
        if (!Sweep(center, dir, max + _skin, out var hit)) return max;
        float cos = -Vector3.Dot(dir, hit.normal);
        return Math.Clamp(hit.distance - _skin / MathF.Max(cos, MinSkinCosine), 0f, max);
    }

    private bool Sweep(Vector3 center, Vector3 dir, float distance, out RaycastHit hit)
    {
        var up = new Vector3(0f, _half, 0f);
        return _sys.queries.Sweep(center - up, center + up, _radius, dir, distance, Physics.AllLayers, QueryTriggers.Ignore, out hit,
            exclude: _mover, collideWithLayer: _layer, skipStartOverlaps: true);
    }

    /// <summary>Keeps one contact per collider (the most ground-like) and classifies it by where it touches the capsule.</summary>
    private CollisionFlags Record(in RaycastHit hit, Vector3 center)
    {
        var contact = new MoverContact { collider = hit.collider, point = hit.point, normal = hit.normal };
        bool known = false;
        for (int i = 0; i < _contacts.Count; i++)
        {
            if (!ReferenceEquals(_contacts[i].collider, hit.collider)) continue;
            if (hit.normal.Y > _contacts[i].normal.Y) _contacts[i] = contact;
            known = true;
            break;
        }
        if (!known) _contacts.Add(contact);
        if (hit.point.Y <= center.Y - _half + CapTolerance && hit.normal.Y > FacingTolerance) return CollisionFlags.Below;
        if (hit.point.Y >= center.Y + _half - CapTolerance && hit.normal.Y < -FacingTolerance) return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }

    /// <summary>True when a step-up ended higher on ground steeper than the slope limit (a steep slope, not a step).</summary>
    private bool ClimbedOntoSteepGround(Vector3 before, Vector3 after, int firstContact)
    {
        if (after.Y <= before.Y + MinClimb) return false;
        for (int i = _contacts.Count - 1; i >= firstContact; i--)
        {
            var c = _contacts[i];
            if (c.normal.Y <= FacingTolerance || c.point.Y > after.Y - _half) continue;
            if (c.normal.Y >= _cosSlopeLimit) return false;
            // Capsule curvature at an edge tilts the normal: look at the surface itself, just past the contact.
            var outward = new Vector3(c.point.X - after.X, 0f, c.point.Z - after.Z);
            outward = MathUtil.SafeNormalize(outward) * EdgeProbeOutward;
            var origin = c.point + outward + new Vector3(0f, EdgeProbeLift, 0f);
            if (_sys.queries.Raycast(origin, -Vector3.UnitY, EdgeProbeLength, Physics.AllLayers, QueryTriggers.Ignore, out var probe)
                && ReferenceEquals(probe.collider, c.collider))
                return probe.normal.Y < _cosSlopeLimit;
            return true;
        }
        return false;
    }

    /// <summary>Pushes the capsule out of solid colliders it overlaps, to a skin's distance.</summary>
    private void Depenetrate(ref Vector3 center)
    {
        var support = SupportPrimitives.CreateCapsule(_radius, _half);
        var capsuleOrientation = JQuaternion.Identity;
        for (int pass = 0; pass < MaxDepenetrationPasses; pass++)
        {
            var ext = new Vector3(_radius + _skin, _radius + _half + _skin, _radius + _skin);
            var box = new JBoundingBox((center - ext).ToJ(), (center + ext).ToJ());
            _candidates.Clear();
            _sys.jworld.DynamicTree.Query(_candidates, box);
            bool pushed = false;
            var capsulePos = center.ToJ();
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not RigidBodyShape shape) continue;
                var c = PhysicsSystem.ColliderOf(shape);
                if (c is null || ReferenceEquals(c, _mover) || c.isTrigger || c.system is null) continue;
                if (!_sys.settings.LayersCollide(_layer, c.SceneObject.Layer)) continue;
                var body = shape.RigidBody;
                var bodyOrientation = body.Orientation;
                var bodyPos = body.Position;
                if (!NarrowPhase.MprEpa(shape, support, bodyOrientation, capsuleOrientation, bodyPos, capsulePos,
                        out _, out _, out var jn, out float depth, OverlapMargin))
                    continue;
                if (depth <= MinPenetration) continue;
                var n = jn.ToN();
                if (shape is TriangleShape tri && !PushKeepsFaceSide(tri, center, n)) continue;
                center += n * (depth + _skin);
                capsulePos = center.ToJ();
                pushed = true;
            }
            if (!pushed) break;
        }
        _candidates.Clear();
    }

    /// <summary>A push out of a triangle must not carry the capsule through to the face's other side.</summary>
    private static bool PushKeepsFaceSide(TriangleShape tri, Vector3 center, Vector3 push)
    {
        tri.GetWorldVertices(out var ja, out var jb, out var jc);
        Vector3 a = ja.ToN(), b = jb.ToN(), c = jc.ToN();
        var face = Vector3.Cross(b - a, c - a);
        float len = face.Length();
        if (len < 1e-9f) return false;
        face /= len;
        if (Vector3.Dot(center - a, face) < 0f) face = -face;
        return Vector3.Dot(push, face) > MinPushAlongFace;
    }
}
