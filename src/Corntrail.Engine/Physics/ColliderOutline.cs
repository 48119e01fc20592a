using System.Numerics;

namespace Corntrail.Engine.Physics;

/// <summary>The kind of shape a collider outline describes.</summary>
public enum ColliderShapeKind { Box, Sphere, Capsule, Mesh }

/// <summary>A collider's shape in world space, for drawing a debug view.</summary>
public struct ColliderOutline
{
    public ColliderShapeKind kind;

    /// <summary>Centre of the shape in world space.</summary>
    public Vector3 center;

    /// <summary>World rotation of the shape (a capsule's axis is its local Y).</summary>
    public Quaternion rotation;

    /// <summary>Full box extents in world units (box only).</summary>
    public Vector3 size;

    /// <summary>Sphere or capsule radius in world units.</summary>
    public float radius;

    /// <summary>Full capsule height including both caps, in world units.</summary>
    public float height;

    /// <summary>The collider this outline belongs to (mesh triangles: MeshCollider.WorldTriangle).</summary>
    public Collider collider;

    public bool isTrigger;
}
