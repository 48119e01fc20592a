using System.Numerics;

namespace Corntrail.Engine.Physics;

/// <summary>A world's physics settings: which layers collide, gravity, whether default queries see triggers.</summary>
public sealed class PhysicsSettings
{
    internal readonly LayerCollisionMatrix matrix = new();

    /// <summary>Whether queries report triggers when they are asked with <see cref="QueryTriggers.Default"/>.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Acceleration of bodies with gravity on.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> collide (and report triggers).</summary>
    public bool LayersCollide(int a, int b) => matrix.Collide(a & 31, b & 31);
}
