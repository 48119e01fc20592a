using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Physics;

/// <summary>A rigid-body contact reported to OnCollisionEnter/OnCollisionStay.</summary>
/// <remarks>The record is reused after the callback: copy what you need to keep.</remarks>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider = null!;

    /// <summary>The other body's velocity minus this one's, as they were before the step.</summary>
    public Vector3 relativeVelocity;

    /// <summary>The contact points, with normals pointing toward the receiving object.</summary>
    public readonly List<ContactPoint> contacts = new();

    public SceneObject SceneObject => collider.SceneObject;

    public Transform Transform => collider.Transform;

    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? Rigidbody => collider.AttachedRigidbody;
}
