using System.Numerics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Level;

/// <summary>
/// A pooled boulder: it waits on its attach point (a mine cart's bed) until <see cref="Initialize"/> releases it, then
/// rolls along its direction at a fixed speed, falls under its own gravity up to a terminal speed, and returns to its
/// pool once it drops below <see cref="destroyBeneathY"/>.
/// </summary>
public class RollingRock : PooledObstacle
{
    /// <summary>Added to the collider's reach for <see cref="checkGroundDistance"/>.</summary>
    public const float GroundCheckMargin = 0.08f;

    /// <summary>Downward speed held while grounded, per physics step's length (keeps it pressed onto slopes).</summary>
    public const float GroundedPressure = 3f;

    /// <summary>Kept for level data; a rock never starts by itself.</summary>
    public bool autoStart;

    /// <summary>Physics motion runs only while set.</summary>
    [RuntimeState] public bool canMove;

    /// <summary>Downward acceleration, units/s².</summary>
    public float gravity = 9.81f;

    /// <summary>Largest falling speed, units/s.</summary>
    public float terminalVelocity = 9.81f;

    /// <summary>Rolling speed along the direction, units/s.</summary>
    public float speed = 1f;

    /// <summary>Its forward axis is the rolling direction, taken at release.</summary>
    [RuntimeState] public Transform? direction;

    /// <summary>Height below which the rock goes back to its pool.</summary>
    [RuntimeState] public float destroyBeneathY;

    [RuntimeState] public Vector3 forceDirection;
    [RuntimeState] public Transform? attachPoint;
    [RuntimeState] public float verticalSpeed;
    [RuntimeState] public Vector3 moveDirection;
    [RuntimeState] public bool isGrounded;
    [RuntimeState] public float checkGroundDistance;

    private Rigidbody? _body;

    /// <summary>While set, the rock sits on this point and does not move by itself.</summary>
    public Transform? AttachPoint
    {
        get => attachPoint;
        set => attachPoint = value;
    }

    public override void Start_FPoolObject()
    {
        base.Start_FPoolObject();
        _body = GetComponent<Rigidbody>();
        var sphere = GetComponent<SphereCollider>();
        checkGroundDistance = (sphere != null ? sphere.radius : 0f) * Transform.LocalScale.Y + GroundCheckMargin;
    }

    /// <summary>Placed and switched on by its pool; a fresh rock waits on its attach point.</summary>
    public override void Instantiate(Vector3 position)
    {
        base.Instantiate(position);
        canMove = false;
        verticalSpeed = 0f;
        isGrounded = false;
        HoldStill(true);
    }

    /// <summary>Releases the rock: it leaves any parent and its attach point and starts to roll.</summary>
    public override void Initialize()
    {
        Transform.SetParent(null);
        forceDirection = direction != null ? direction.Forward : Transform.Forward;
        attachPoint = null;
        canMove = true;
        HoldStill(false);
    }

    public override void DestroyMe()
    {
        canMove = false;
        attachPoint = null;
        base.DestroyMe();
    }

    protected override void FixedUpdate()
    {
        if (!canMove) return;
        float step = Time.FixedDeltaTime;
        if (isGrounded) verticalSpeed = -GroundedPressure * step;
        else verticalSpeed -= gravity * step;
        verticalSpeed = MathF.Max(verticalSpeed, -terminalVelocity);
        moveDirection = new Vector3(speed * forceDirection.X, verticalSpeed, speed * forceDirection.Z);
        if (_body != null) _body.velocity = moveDirection;
        else Transform.Position += moveDirection * step;
        isGrounded = false;
        if (Transform.Position.Y < destroyBeneathY) DestroyMe();
    }

    protected override void OnCollisionStay(Collision collision)
    {
        var centre = Transform.Position;
        var contacts = collision.contacts;
        for (int i = 0; i < contacts.Count; i++)
            if (contacts[i].point.Y < centre.Y && contacts[i].normal.Y > 0f) isGrounded = true;
    }

    protected override void LateUpdate()
    {
        if (attachPoint == null) return;
        Transform.Position = attachPoint.Position;
        Transform.Rotation = attachPoint.Rotation;
    }

    // A waiting rock rides its attach point: kinematic, so the solver neither drops it nor pushes it off the cart.
    private void HoldStill(bool still)
    {
        if (_body == null) return;
        _body.isKinematic = still;
        _body.useGravity = false;
        if (!still) _body.angularVelocity = Vector3.Zero;
    }
}
