using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Physics;

/// <summary>One hit of a ray or shape cast.</summary>
public struct RaycastHit
{
    /// <summary>Contact point in world space; zero for a sweep that started overlapping.</summary>
    public Vector3 point;

    /// <summary>Surface normal pointing out of the hit collider (the negated cast direction for a starting overlap).</summary>
    public Vector3 normal;

    /// <summary>Distance travelled along the cast; 0 for a starting overlap.</summary>
    public float distance;

    /// <summary>The collider hit.</summary>
    public Collider collider;

    /// <summary>The hit collider's object.</summary>
    public readonly SceneObject SceneObject => collider.SceneObject;

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform Transform => collider.Transform;

    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public readonly Rigidbody? Rigidbody => collider.AttachedRigidbody;
}
