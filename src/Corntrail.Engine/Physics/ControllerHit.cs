using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Physics;

/// <summary>One contact of the character mover, reported synchronously inside Move.</summary>
/// <remarks>The record is reused by the next Move: copy what you need to keep.</remarks>
public sealed class ControllerHit
{
    /// <summary>The mover that touched the collider.</summary>
    public CharacterMover mover = null!;
    public Collider collider = null!;

    /// <summary>Contact point on the collider's surface.</summary>
    public Vector3 point;

    /// <summary>Surface normal at the contact; at an edge it follows the capsule's curvature.</summary>
    public Vector3 normal;

    /// <summary>Direction of the whole Move call (unit length).</summary>
    public Vector3 moveDirection;

    /// <summary>Length of the whole Move call.</summary>
    public float moveLength;

    public SceneObject SceneObject => collider.SceneObject;

    public Transform Transform => collider.Transform;
}
