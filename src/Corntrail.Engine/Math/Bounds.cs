/*
 * Holds a box as two corners and derives its centre, size and overlap tests from them on each
 * call.
 */
using System.Numerics;

namespace Corntrail.Engine.Math;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 min;
    public Vector3 max;

    /// <summary>
    /// The corners are stored as given, so the caller must pass min no greater than max on each
    /// axis.
    /// </summary>
    public Bounds(Vector3 min, Vector3 max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly Vector3 Center => (min + max) * 0.5f;

    public readonly Vector3 Size => max - min;

    public readonly Vector3 Extents => (max - min) * 0.5f;

    public readonly bool Contains(Vector3 p) => p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    /// <summary>
    /// Boxes that only share a face count as intersecting.
    /// </summary>
    public readonly bool Intersects(Bounds o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    public override readonly string ToString() => $"Bounds({min} .. {max})";
}
