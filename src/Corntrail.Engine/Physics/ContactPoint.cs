using System.Numerics;

namespace Corntrail.Engine.Physics;

/// <summary>One contact point of a rigid-body collision.</summary>
public struct ContactPoint
{
    /// <summary>The contact in world space.</summary>
    public Vector3 point;

    /// <summary>Points away from the other collider, toward the object receiving the report.</summary>
    public Vector3 normal;

    /// <summary>Distance between the shapes at the point (negative when they overlap); not measured, always 0.</summary>
    public float separation;
}
