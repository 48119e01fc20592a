/*
 * Builds a Jitter capsule and an outline from a local radius, height and axis. Both take their
 * dimensions from WorldSize, so they agree under any scale. BuildShapes leaves the shape along Y;
 * the turn onto the axis is LocalShapeRotation, which Outline applies itself.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Corntrail.Engine.Physics;

/// <summary>A capsule collider along a local axis (<see cref="direction"/> 0 = X, 1 = Y, 2 = Z); <see cref="height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>
    /// Values other than 0 and 2 act as Y.
    /// </summary>
    public int direction = 1;

    internal override Vector3 LocalCenter => center;

    // Jitter capsules lie along Y: turn Y onto the chosen axis.
    internal override Quaternion LocalShapeRotation => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override int ShapeKey() => HashCode.Combine(center, radius, height, direction);

    /// <summary>
    /// The cross-section stays round, so the larger crosswise scale sets the radius, and the height
    /// never drops below the two caps. With the default fields, scale (2, 3, 1) gives radius 1 and
    /// height 6; scale (4, 1, 1) gives radius 2 and height 4, a sphere.
    /// </summary>
    internal void WorldSize(Vector3 scale, out float worldRadius, out float worldHeight)
    {
        var s = Vector3.Abs(scale);
        float axis = direction == 0 ? s.X : direction == 2 ? s.Z : s.Y;
        float across = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        worldRadius = MathF.Max(MathF.Abs(radius) * across, 1e-4f);
        worldHeight = MathF.Max(MathF.Abs(height) * axis, 2f * worldRadius);
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        WorldSize(scale, out float r, out float h);
        // Jitter takes the length between the caps, not the full height: height 6 with radius 1
        // becomes 4.
        into.Add(new CapsuleShape(r, MathF.Max(h - 2f * r, 0f)));
    }

    internal override ColliderOutline Outline()
    {
        WorldSize(Transform.LossyScale, out float r, out float h);
        return new ColliderOutline
        {
            kind = ColliderShapeKind.Capsule,
            center = WorldCenter,
            rotation = Transform.Rotation * LocalShapeRotation,
            radius = r,
            height = h,
            collider = this,
            isTrigger = isTrigger,
        };
    }
}
