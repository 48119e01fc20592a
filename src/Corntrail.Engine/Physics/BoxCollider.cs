/*
 * Turns a local centre and size into a Jitter box and a world-space outline, both scaled by
 * absolute value so mirrored objects keep positive sides.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Corntrail.Engine.Physics;

/// <summary>A box collider: <see cref="center"/> and full <see cref="size"/> in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override Vector3 LocalCenter => center;

    internal override int ShapeKey() => HashCode.Combine(center, size);

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(size * scale);
        // Each side is at least 1e-4, so a flat box of size (1, 0, 1) still has thickness; Outline
        // applies no such floor.
        into.Add(new BoxShape(MathF.Max(s.X, 1e-4f), MathF.Max(s.Y, 1e-4f), MathF.Max(s.Z, 1e-4f)));
    }

    internal override ColliderOutline Outline() => new()
    {
        kind = ColliderShapeKind.Box,
        center = WorldCenter,
        rotation = Transform.Rotation,
        size = Vector3.Abs(size * Transform.LossyScale),
        collider = this,
        isTrigger = isTrigger,
    };
}
