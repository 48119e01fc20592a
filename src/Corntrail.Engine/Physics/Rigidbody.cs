using System.Numerics;
using Corntrail.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Corntrail.Engine.Physics;

/// <summary>A simulated body: the colliders on its object move with it under forces, gravity and contacts.</summary>
/// <remarks>
/// The body and its transform stay in step both ways: the simulation writes the transform after each
/// fixed step, and a transform written by game code moves the body (a teleport). Box, sphere and
/// capsule colliders on the same object become the body's shapes; mesh colliders stay static.
/// </remarks>
public sealed class Rigidbody : Behaviour
{
    public float mass = 1f;

    /// <summary>Linear drag: velocity shrinks by 1 / (1 + drag × step) each step.</summary>
    public float drag;

    /// <summary>Angular drag, like <see cref="drag"/> for spin.</summary>
    public float angularDrag = 0.05f;

    public bool useGravity = true;

    /// <summary>Moved only by its transform or MovePosition/MoveRotation; it pushes other bodies but is not pushed.</summary>
    public bool isKinematic;

    public RigidbodyConstraints constraints;

    internal RigidBody? body;
    internal PhysicsSystem? system;
    internal readonly List<Collider> colliders = new();
    private int _writtenVersion = -1;
    private Vector3? _movePosition;
    private Quaternion? _moveRotation;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _appliedKinematic;
    private bool _appliedGravity = true;
    private RigidbodyConstraints _appliedConstraints;
    private float _appliedMass = -1f;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 velocity
    {
        get => body is not null ? body.Velocity.ToN() : _velocity;
        set
        {
            _velocity = value;
            if (body is null) return;
            body.Velocity = value.ToJ();
            if (value != Vector3.Zero) Activate();
        }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => body is not null ? body.AngularVelocity.ToN() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (body is null) return;
            body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) Activate();
        }
    }

    /// <summary>World position of the body.</summary>
    public Vector3 position => body is not null ? body.Position.ToN() : Transform.Position;

    /// <summary>World rotation of the body.</summary>
    public Quaternion rotation => body is not null ? body.Orientation.ToN() : Transform.Rotation;

    /// <summary>Applies a force, impulse or velocity change at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body is null || isKinematic || !float.IsFinite(force.X + force.Y + force.Z)) return;
        Sync();
        var f = force.ToJ();
        switch (mode)
        {
            // Jitter2 would apply an accumulated force one step late: forces are turned into velocity at the next step here.
            case ForceMode.Force: _pendingAcceleration += force / body.Mass; Activate(); break;
            case ForceMode.Acceleration: _pendingAcceleration += force; Activate(); break;
            case ForceMode.Impulse: body.Velocity += force.ToJ() * (1f / body.Mass); Activate(); break;
            case ForceMode.VelocityChange: body.Velocity += f; Activate(); break;
        }
    }

    /// <summary>Pushes the body away from <paramref name="center"/> with a strength falling off linearly to 0 at <paramref name="radius"/>; <paramref name="upwardsModifier"/> lowers the apparent centre to lift the body.</summary>
    public void AddExplosionForce(float power, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (body is null) return;
        var from = center - new Vector3(0f, upwardsModifier, 0f);
        var offset = position - from;
        float distance = (position - center).Length();
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        var dir = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : Vector3.UnitY;
        AddForce(dir * (power * falloff), mode);
    }

    /// <summary>Moves the body to a position during the next step (a kinematic body carries what rests on it).</summary>
    public void MovePosition(Vector3 target) => _movePosition = target;

    /// <summary>Turns the body to a rotation during the next step.</summary>
    public void MoveRotation(Quaternion target) => _moveRotation = Quaternion.Normalize(target);

    /// <summary>True while the simulation has put the body to sleep.</summary>
    public bool IsSleeping() => body is not null && !body.IsActive && !_wakeRequested;

    public void Sleep()
    {
        _wakeRequested = false;
        body?.SetActivationState(false);
    }

    public void WakeUp() => Activate();

    // Jitter2 reports the body active only from the next step on; remember the request meanwhile.
    private bool _wakeRequested;

    private void Activate()
    {
        if (body is null) return;
        body.SetActivationState(true);
        _wakeRequested = true;
    }

    protected internal override void OnEnable()
    {
        var sys = PhysicsSystem.Of(SceneObject.World);
        system = sys;
        var b = sys.jworld.CreateRigidBody();
        b.Tag = this;
        b.Damping = (0f, 0f); // drag is applied by BeforeStep
        body = b;
        var t = Transform;
        b.Position = t.Position.ToJ();
        b.Orientation = t.Rotation.ToJ();
        _writtenVersion = t.ChangeVersion;
        _lastStepPosition = t.Position;
        t.changeWatcher = sys.TransformWatcher;
        sys.rigidbodies.Add(this);
        // Colliders already registered on this object and its children move onto the body.
        var found = new List<Collider>();
        SceneObject.GetComponentsInChildren(found);
        foreach (var c in found)
            if (ReferenceEquals(c.system, sys) && ReferenceEquals(PhysicsSystem.CarrierOf(c), this)) sys.Rebuild(c);
        ApplySettings(force: true);
        b.Velocity = _velocity.ToJ();
        b.AngularVelocity = _angularVelocity.ToJ();
    }

    protected internal override void OnDisable()
    {
        var sys = system;
        if (sys is null || body is null) return;
        if (sys.IsShutDown)
        {
            body = null;
            colliders.Clear();
            system = null;
            return;
        }
        _velocity = body.Velocity.ToN();
        _angularVelocity = body.AngularVelocity.ToN();
        var carried = colliders.ToArray();
        sys.rigidbodies.Remove(this);
        if (!sys.IsShutDown) sys.jworld.Remove(body);
        body = null;
        colliders.Clear();
        foreach (var c in carried)
        {
            c.body = null;
            c.shapes.Clear();
            c.attached = null;
            if (!sys.IsShutDown && ReferenceEquals(c.system, sys)) sys.CreateOwnBody(c);
        }
        system = null;
    }

    internal static bool CanCarry(Collider c) => c is BoxCollider or SphereCollider or CapsuleCollider;

    /// <summary>Adds a collider's shapes to this body, offset by its centre and axis.</summary>
    internal void AttachCollider(Collider c)
    {
        var sys = system!;
        if (!CanCarry(c))
        {
            sys.CreateOwnBody(c);
            return;
        }
        var built = sys.BuildShapes(c, c.Transform.LossyScale);
        RelativePose(c, out var relPos, out var rot);
        c.carriedOffset = relPos;
        c.carriedRotation = rot;
        var offset = relPos.ToJ();
        for (int i = 0; i < built.Count; i++)
        {
            RigidBodyShape s = built[i];
            if (offset.LengthSquared() > 1e-12f || rot != Quaternion.Identity)
            {
                var m = JMatrix.CreateFromQuaternion(rot.ToJ());
                s = new TransformedShape(s, offset, m);
            }
            c.shapes.Add(s);
            body!.AddShape(s, MassInertiaUpdateMode.Update);
        }
        c.body = body;
        c.ownsBody = false;
        c.attached = this;
        colliders.Add(c);
        _appliedMass = -1f;
        ApplySettings(force: false);
    }

    /// <summary>The collider's shape centre and rotation in this body's frame.</summary>
    private void RelativePose(Collider c, out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var inv = Quaternion.Inverse(t.Rotation);
        c.BodyPose(out var worldPos, out var worldRot);
        position = Vector3.Transform(worldPos - t.Position, inv);
        rotation = Quaternion.Normalize(inv * worldRot);
    }

    /// <summary>True when a carried collider (on a child) has moved relative to the body and must be rebuilt.</summary>
    internal bool OffsetChanged(Collider c)
    {
        RelativePose(c, out var pos, out var rot);
        return (pos - c.carriedOffset).LengthSquared() > 1e-10f || MathF.Abs(Quaternion.Dot(rot, c.carriedRotation)) < 1f - 1e-7f;
    }

    internal void DetachCollider(Collider c)
    {
        if (body is not null)
            for (int i = 0; i < c.shapes.Count; i++) body.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Update);
        colliders.Remove(c);
        _appliedMass = -1f;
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
        return colliders.Count > 0 ? colliders[0] : null;
    }

    private void Sync() => system?.Sync();

    /// <summary>Game code moved the transform: the body follows (a teleport).</summary>
    internal void TransformMoved()
    {
        if (body is null) return;
        var t = Transform;
        if (t.ChangeVersion == _writtenVersion) return;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        _writtenVersion = t.ChangeVersion;
        Activate();
    }

    /// <summary>Pushes designer-field changes to the body (mass, gravity, kinematic, constraints).</summary>
    private void ApplySettings(bool force)
    {
        var b = body!;
        if (force || isKinematic != _appliedKinematic)
        {
            b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            _appliedKinematic = isKinematic;
        }
        if (force || useGravity != _appliedGravity)
        {
            b.AffectedByGravity = useGravity;
            _appliedGravity = useGravity;
        }
        float m = MathF.Max(mass, 1e-4f);
        if ((force || m != _appliedMass) && !isKinematic && b.Shapes.Count > 0)
        {
            b.SetMassInertia(m);
            _appliedMass = m;
        }
        if (force || constraints != _appliedConstraints)
        {
            var axes = MotionAxes.All;
            if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
            if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
            if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
            if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
            if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
            if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
            b.AllowedMotion = axes;
            _appliedConstraints = constraints;
        }
    }

    /// <summary>Before a step: settings, drag and physics moves.</summary>
    internal void BeforeStep(float step)
    {
        var b = body!;
        ApplySettings(force: false);
        velocityBeforeStep = b.Velocity.ToN();
        if (isKinematic)
        {
            // A kinematic body runs from its last pose to the wanted one with a velocity, so it pushes and carries.
            var target = _movePosition ?? Transform.Position;
            var from = _lastStepPosition;
            if ((target - from).Length() <= MaxKinematicStep)
            {
                b.Position = from.ToJ();
                b.Velocity = ((target - from) / step).ToJ();
            }
            else
            {
                b.Position = target.ToJ();
                b.Velocity = JVector.Zero;
            }
            _lastStepPosition = target;
            velocityBeforeStep = b.Velocity.ToN();
        }
        else if (_movePosition is Vector3 p) b.Position = p.ToJ();
        if (_movePosition is not null) Activate();
        _movePosition = null;
        if (_moveRotation is Quaternion q)
        {
            b.Orientation = q.ToJ();
            Activate();
            _moveRotation = null;
        }
        if (!isKinematic && _pendingAcceleration != Vector3.Zero) b.Velocity += (_pendingAcceleration * step).ToJ();
        _pendingAcceleration = Vector3.Zero;
        if (!isKinematic && (drag > 0f || angularDrag > 0f))
        {
            b.Velocity *= 1f / (1f + MathF.Max(drag, 0f) * step);
            b.AngularVelocity *= 1f / (1f + MathF.Max(angularDrag, 0f) * step);
        }
    }

    /// <summary>Farthest a kinematic body travels in one step and still pushes; beyond it is a teleport.</summary>
    private const float MaxKinematicStep = 2f;

    private Vector3 _lastStepPosition;
    private Vector3 _pendingAcceleration;

    /// <summary>Velocity at the start of the last step (collision reports give impact speeds from it).</summary>
    internal Vector3 velocityBeforeStep;

    /// <summary>After a step: the transform follows the body.</summary>
    internal void AfterStep()
    {
        _wakeRequested = false;
        var b = body!;
        var t = Transform;
        t.SetPositionAndRotation(b.Position.ToN(), b.Orientation.ToN());
        _writtenVersion = t.ChangeVersion;
    }
}
