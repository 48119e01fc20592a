using Corntrail.Engine.Scenes;
using Jitter2.Dynamics;

namespace Corntrail.Engine.Physics;

/// <summary>Reports rigid-body contacts after each step: OnCollisionEnter the first step a pair touches, OnCollisionStay after that, to both objects.</summary>
/// <remarks>
/// Contacts are gathered first and reported afterwards, so game code in the callbacks may destroy
/// or move bodies freely. Collision records are pooled and valid only during the callback.
/// </remarks>
internal sealed class CollisionReporter(PhysicsSystem sys)
{
    private readonly PhysicsSystem _sys = sys;
    private HashSet<ColliderPair> _current = new();
    private HashSet<ColliderPair> _previous = new();
    private readonly List<Collision> _pool = new();
    private readonly List<(Collider to, Collision collision, bool enter)> _pending = new();

    public void Report()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        int used = 0;
        var bodies = _sys.rigidbodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].body;
            if (body is null) continue;
            foreach (var arbiter in body.Contacts)
            {
                // Each arbiter once: through its first body when that is a rigid body.
                if (!ReferenceEquals(arbiter.Body1, body) && arbiter.Body1.Tag is Rigidbody) continue;
                Gather(arbiter, ref used);
            }
        }
        for (int i = 0; i < _pending.Count; i++)
        {
            var (to, collision, enter) = _pending[i];
            Send(to, collision, enter);
        }
        _pending.Clear();
    }

    private void Gather(Arbiter arbiter, ref int used)
    {
        ref var data = ref arbiter.Handle.Data;
        uint valid = data.UsageMask & 0xF;
        if (valid == 0) return;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var c1 = ColliderOf(b1);
        var c2 = ColliderOf(b2);
        if (c1 is null || c2 is null) return;
        if (!WantsCollisions(c1) && !WantsCollisions(c2)) return;
        var pair = new ColliderPair(c1, c2);
        if (!_current.Add(pair)) return;
        bool enter = !_previous.Contains(pair);
        var v1 = VelocityBeforeStep(b1);
        var v2 = VelocityBeforeStep(b2);
        var on1 = Take(ref used, c2, v2 - v1);
        var on2 = Take(ref used, c1, v1 - v2);
        var p1 = b1.Position.ToN();
        var p2 = b2.Position.ToN();
        if ((valid & 1) != 0) AddContact(on1, on2, p1, p2, data.Contact0);
        if ((valid & 2) != 0) AddContact(on1, on2, p1, p2, data.Contact1);
        if ((valid & 4) != 0) AddContact(on1, on2, p1, p2, data.Contact2);
        if ((valid & 8) != 0) AddContact(on1, on2, p1, p2, data.Contact3);
        _pending.Add((c1, on1, enter));
        _pending.Add((c2, on2, enter));
    }

    private static void AddContact(Collision on1, Collision on2, System.Numerics.Vector3 body1Position, System.Numerics.Vector3 body2Position, in ContactData.Contact c)
    {
        // Midway between the two bodies' contact points (they differ by the penetration).
        var point = (body1Position + c.RelativePosition1.ToN() + body2Position + c.RelativePosition2.ToN()) * 0.5f;
        // A positive impulse pushes body 2 along Jitter's normal: it points toward body 2.
        // For each side the reported normal points away from the other collider.
        var n = c.Normal.ToN();
        on1.contacts.Add(new ContactPoint { point = point, normal = -n });
        on2.contacts.Add(new ContactPoint { point = point, normal = n });
    }

    private Collision Take(ref int used, Collider other, System.Numerics.Vector3 relativeVelocity)
    {
        if (used == _pool.Count) _pool.Add(new Collision());
        var c = _pool[used++];
        c.collider = other;
        c.relativeVelocity = relativeVelocity;
        c.contacts.Clear();
        return c;
    }

    private static System.Numerics.Vector3 VelocityBeforeStep(RigidBody body) =>
        body.Tag is Rigidbody rb ? rb.velocityBeforeStep : body.Velocity.ToN();

    private static Collider? ColliderOf(RigidBody body) => body.Tag switch
    {
        Collider c => c,
        Rigidbody rb => rb.colliders.Count > 0 ? rb.colliders[0] : null,
        _ => null,
    };

    private static bool WantsCollisions(Collider c)
    {
        var comps = c.SceneObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (b.hooks & HookSet.Collisions) != 0) return true;
        return false;
    }

    private static void Send(Collider to, Collision collision, bool enter)
    {
        if (!to.IsAlive) return;
        var obj = to.SceneObject;
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.hooks & HookSet.Collisions) == 0 || !b.IsActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnCollisionEnter(collision);
                else b.OnCollisionStay(collision);
            }
            catch (Exception e) { obj.World.ReportBehaviourException(b, enter ? "OnCollisionEnter" : "OnCollisionStay", e); }
        }
    }
}
