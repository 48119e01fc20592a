using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Corntrail.Engine.Physics;

/// <summary>
/// A world's physics engine made ahead on a pool thread (see <see cref="PhysicsSystem.Prepare"/>): making one sets up
/// large body and contact stores and its first queries build lazily made state, some tens of milliseconds that would
/// otherwise land on the first collider of the first scene.
/// </summary>
internal sealed class PhysicsEngineAhead
{
    private Task<Made>? _making;

    public void Start() => _making ??= Task.Run(Make);

    /// <summary>A made engine, and how long it lets a new body rest before it sleeps (its default for every body).</summary>
    public readonly record struct Made(JWorld Engine, TimeSpan RestBeforeSleep);

    /// <summary>The engine made ahead (waiting for it if need be), or null when none was asked for or making it failed.</summary>
    public Made? Take()
    {
        var making = _making;
        _making = null;
        if (making is null) return null;
        try { return making.GetAwaiter().GetResult(); }
        catch (Exception) { return null; } // made again on the spot, where a real fault shows itself
    }

    /// <summary>A fresh engine, each kind of query run once on a throw-away body.</summary>
    public static Made Make()
    {
        var jworld = new JWorld();
        var b = jworld.CreateRigidBody();
        var rest = b.DeactivationTime;
        b.MotionType = MotionType.Static;
        b.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Preserve);
        var tree = jworld.DynamicTree;
        var origin = new JVector(0f, 0f, -3f);
        var dir = JVector.UnitZ;
        tree.RayCast(origin, dir, 10f, null, null, out _, out _, out _);
        tree.SweepCastSphere(0.5f, origin, dir, 10f, null, null, out _, out _, out _, out _, out _);
        tree.SweepCastCapsule(0.5f, 0.5f, JQuaternion.Identity, origin, dir, 10f, null, null, out _, out _, out _, out _, out _);
        var found = new List<IDynamicTreeProxy>();
        tree.Query(found, new JBoundingBox(-JVector.One, JVector.One));
        // A character mover pushed out of what it has sunk into, lightly and deeply (the deep case grows the
        // penetration solver's polytope): the first time one does in play would otherwise wait for the compiler.
        var capsule = SupportPrimitives.CreateCapsule(0.5f, 0.5f);
        var still = JQuaternion.Identity;
        var at = JVector.Zero;
        foreach (float height in (ReadOnlySpan<float>)[1.45f, 0.9f, 0.2f])
        {
            var capsuleAt = new JVector(0.1f, height, 0.05f);
            NarrowPhase.MprEpa(b.Shapes[0], capsule, still, still, at, capsuleAt, out _, out _, out _, out _, 0.01f);
        }
        jworld.Remove(b);
        return new Made(jworld, rest);
    }
}
