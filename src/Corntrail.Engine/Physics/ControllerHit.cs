using System.Numerics;

namespace Corntrail.Engine;

/// <summary>One contact of the character mover, reported synchronously inside Move.</summary>
public sealed class ControllerHit
{
    public Collider collider = null!;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 moveDirection;
    public float moveLength;

    public SceneObject SceneObject => collider.SceneObject;

    public Transform Transform => collider.Transform;
}
