using System.Numerics;

namespace Corntrail.Engine.Physics;

/// <summary>A contact found while solving a character move, before it is reported.</summary>
internal struct MoverContact
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
}
