using System.Numerics;

namespace Corntrail.Engine.Physics;

/// <summary>The kind of query a <see cref="CastRecord"/> describes.</summary>
public enum CastKind { Ray, Sphere, Capsule, Overlap }

/// <summary>One recent query, for the debug view.</summary>
public struct CastRecord
{
    public CastKind kind;

    /// <summary>Ray origin, sphere centre, or the capsule's first sphere centre.</summary>
    public Vector3 start;

    /// <summary>The capsule's second sphere centre (equal to <see cref="start"/> otherwise).</summary>
    public Vector3 start2;

    public float radius;

    /// <summary>Unit direction of the cast (zero for overlaps).</summary>
    public Vector3 direction;

    /// <summary>How far the cast reached: to the nearest hit, or its full length.</summary>
    public float distance;

    public bool hit;

    /// <summary>Frame in which the query ran.</summary>
    public int frame;
}
