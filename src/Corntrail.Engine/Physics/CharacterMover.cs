using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Corntrail.Engine;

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

    internal float HalfSegment => MathF.Max(height * 0.5f - radius, 0f);

    internal override Vector3 LocalCenter => center;

    internal override int ShapeKey() => HashCode.Combine(height, radius);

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
