using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Corntrail.Engine;

/// <summary>A simulated body: the colliders on its object move with it under forces, gravity and contacts.</summary>
public sealed class Rigidbody : Behaviour
{
    internal RigidBody? body;
    internal readonly List<Collider> colliders = new();

    internal void AttachCollider(Collider c)
    {
        colliders.Add(c);
    }

    internal void DetachCollider(Collider c)
    {
        colliders.Remove(c);
    }

    /// <summary>The collider a shape of this body belongs to.</summary>
    internal Collider? ColliderOf(RigidBodyShape shape)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var shapes = colliders[i].shapes;
            for (int k = 0; k < shapes.Count; k++)
                if (ReferenceEquals(shapes[k], shape)) return colliders[i];
        }
        return null;
    }

    /// <summary>Game code moved the transform: the body follows (a teleport).</summary>
    internal void TransformMoved() { }
}
