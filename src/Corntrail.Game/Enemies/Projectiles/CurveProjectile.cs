using System.Numerics;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Curves;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.Projectiles;

/// <summary>
/// A shot that flies along a curve at a constant speed (its <see cref="BezierMover_automatic"/> carries it) and, with
/// <see cref="bounce"/>, hops under gravity, bouncing off what it lands on, trailing a pooled particle effect.
/// </summary>
public class CurveProjectile : Behaviour
{
    [RuntimeState] public BezierMover_automatic? bezierMover;
    public bool bounce;

    /// <summary>Only y is used: the hop's vertical speed.</summary>
    [RuntimeState] public Vector3 moveDirection;
    public float jumpSpeed = 8f;
    public float gravity = 20f;
    public SceneObject? particleSystemTemplate;
    [RuntimeState] public ParticleSystem? myParticleSystem;

    /// <summary>Radius of the shot: how far below its centre the ground counts as touched.</summary>
    public float radius = 0.2f;

    /// <summary>Layers the landing probe ignores: the hero (8), enemies (12), pickups (15) and hazards (16).</summary>
    public int ignoredLayers = (1 << 8) | (1 << 12) | (1 << 15) | (1 << 16);

    [RuntimeState] private Transform? _trail;

    protected override void Awake()
    {
        bezierMover = GetComponent<BezierMover_automatic>()
            ?? throw new InvalidOperationException($"curve projectile '{Name}': needs a BezierMover_automatic on the same object");
        var pooled = GetComponent<FPoolObject>()
            ?? throw new InvalidOperationException($"curve projectile '{Name}': needs an FPoolObject on the same object");
        pooled.OnDestroyed += OnDestroyed;
    }

    /// <summary>Sends the shot along <paramref name="curve"/> from a curve distance; a negative speed flies toward the curve's start.</summary>
    public void InitializeProjectile(BezierCurve curve, float distance, float speed)
    {
        var mover = bezierMover!;
        mover.myCurve = curve;
        mover.moveMethod = BezierMover.TravelMethod.Length;
        mover.myDistance = distance;
        mover.lengthSpeed = speed;
        moveDirection.Y = 0f;
        myParticleSystem = null;
        _trail = null;
        var pools = FPoolManager.Instance;
        if (pools == null || particleSystemTemplate == null) return;
        var trail = pools.InstantiatePooledGO(particleSystemTemplate, Transform.Position);
        if (trail == null) return;
        _trail = trail.Transform;
        myParticleSystem = trail.GetComponentInChildren<ParticleSystem>();
    }

    protected override void FixedUpdate()
    {
        if (!bounce) return;
        float dt = EngineTime.FixedDeltaTime;
        moveDirection.Y -= gravity * dt;
        Transform.Translate(new Vector3(0f, moveDirection.Y * dt, 0f));
        // Landing on something below bounces it up again.
        if (moveDirection.Y < 0f && Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, radius, ~ignoredLayers))
        {
            var p = Transform.Position;
            p.Y = hit.point.Y + radius;
            Transform.Position = p;
            Bounce();
        }
    }

    protected override void LateUpdate()
    {
        if (_trail != null) _trail.Position = Transform.Position;
    }

    protected override void OnCollisionEnter(Collision collision) => Bounce();

    /// <summary>Hops up again (a shot without <see cref="bounce"/> keeps the speed but never uses it).</summary>
    public void Bounce() => moveDirection.Y = jumpSpeed;

    /// <summary>Back in its pool: the trail stops emitting and returns on its own once its particles have died.</summary>
    public void OnDestroyed()
    {
        if (myParticleSystem != null) myParticleSystem.Stop();
        myParticleSystem = null;
        _trail = null;
    }
}
