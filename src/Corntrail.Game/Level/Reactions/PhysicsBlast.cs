using System.Numerics;
using Corntrail.Engine.Physics;

namespace Corntrail.Game.Level.Reactions;

/// <summary>The blast two reactions share: every collider in reach that has a rigid body is pushed away from the centre.</summary>
public static class PhysicsBlast
{
    /// <summary>Pushes with <paramref name="power"/> falling off to nothing at <paramref name="radius"/>, no upward lift; <paramref name="hits"/> is the caller's reusable buffer.</summary>
    public static void Push(Vector3 center, float radius, float power, List<Collider> hits)
    {
        hits.Clear();
        Physics.OverlapSphere(center, radius, hits);
        for (int i = 0; i < hits.Count; i++)
            hits[i].AttachedRigidbody?.AddExplosionForce(power, center, radius, 0f);
        hits.Clear();
    }
}
