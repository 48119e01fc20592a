/*
 * Builds a physics sphere and a world-space outline, both sized from the local radius by
 * WorldRadius.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Corntrail.Engine.Physics;

/// <summary>A sphere collider: <see cref="center"/> in the object's local frame and a <see cref="radius"/>.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override Vector3 LocalCenter => center;

    /// <summary>
    /// Scale is not part of the key.
    /// </summary>
    internal override int ShapeKey() => HashCode.Combine(center, radius);

    /// <summary>
    /// The largest absolute axis scale wins: radius 0.5 under scale (1, -3, 2) gives 1.5.
    /// </summary>
    internal float WorldRadius(Vector3 scale) => MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));

    /// <summary>
    /// The floor keeps the sphere's size positive at zero radius or scale; Outline reports the
    /// value without it.
    /// </summary>
    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new SphereShape(MathF.Max(WorldRadius(scale), 1e-4f)));

    internal override ColliderOutline Outline() => new()
    {
        kind = ColliderShapeKind.Sphere,
        center = WorldCenter,
        rotation = Transform.Rotation,
        radius = WorldRadius(Transform.LossyScale),
        collider = this,
        isTrigger = isTrigger,
    };
}
