using System.Numerics;

namespace Corntrail.Engine;

/// <summary>One contact point of a rigid-body collision.</summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public float separation;
}

/// <summary>A rigid-body contact reported to OnCollisionEnter/OnCollisionStay.</summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Vector3 relativeVelocity;
    public readonly List<ContactPoint> contacts = new();

    public SceneObject SceneObject => collider.SceneObject;

    public Transform Transform => collider.Transform;
}
