using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Enemies.Projectiles;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.CannonBoss;

/// <summary>
/// A rock the cannon lobs at the hero: it flies its arc to the aim point, lands, and rolls on along the direction it was
/// fired in under its own gravity until it drops out of the level, runs into a wall, or hits the hero. Pooled in the
/// level's second pool manager.
/// </summary>
public class Boss_cannon_rock : Projectile
{
    private const float LandSoundGap = 2f;
    private const float GroundedPress = 0.1f;
    private const float HurtForce = 6f;

    /// <summary>Spawned where the rock breaks (pooled in the main pool manager).</summary>
    public SceneObject? breakEffect;
    public SceneObject? breakEffect_dust;

    /// <summary>The rock's size: the ground and wall tests and the touch of the hero use it.</summary>
    public float radius = 0.55f;
    public float rollSpeed = 2f;
    public float gravity = 9.81f;
    public float terminalVelocity = 9.81f;

    /// <summary>Below this height the rock goes back to its pool.</summary>
    public float destroyBeneathY = -10f;
    public AudioClip? flyAC;
    public AudioClip? landAC;

    /// <summary>The visible rock, spun as it rolls.</summary>
    public Transform? rockBody;

    [RuntimeState] public Vector3 previousPos;
    [RuntimeState] public float lastGroundedTime = -100f;
    [RuntimeState] public bool isGrounded;
    [RuntimeState] public bool previousIsGrounded;
    [RuntimeState] public float verticalSpeed;
    [RuntimeState] public Vector3 rollForceDirection;
    [RuntimeState] public Vector3 moveDirection;
    [RuntimeState] public Vector3 target;
    [RuntimeState] public bool rolling;
    [RuntimeState] public bool hurtHero;

    private AudioSource? _audio;
    private int _solidMask;

    public bool Flying => move;

    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>();
        _solidMask = ~((1 << Bezier_charController.HeroLayer) | (1 << SceneObject.Layer));
        var pooled = GetComponent<FPoolObject>();
        if (pooled != null) pooled.OnInstantiated += () => previousPos = Transform.Position;
    }

    public void SetTarget(Vector3 aimPoint) => target = targetPosition = aimPoint;

    // The boss launches each shot it takes from the pool.
    protected override void Start() { }

    /// <summary>Launches the rock from where it is towards its target; on landing it rolls along <paramref name="rollDirection"/>.</summary>
    public void ReInitProjectile(Vector3 rollDirection)
    {
        InitProjectile();
        move = true;
        rollForceDirection = rollDirection;
        moveDirection = MathUtil.SafeNormalize(new Vector3(rollDirection.X, 0f, rollDirection.Z));
        isGrounded = false;
        rolling = false;
        hurtHero = false;
        verticalSpeed = 0f;
        previousPos = Transform.Position;
        _audio?.PlayOneShot(flyAC);
    }

    protected override void Update()
    {
        previousPos = Transform.Position;
        if (move) Fly();
        else if (rolling) Roll();
        TouchHero();
    }

    private void Roll()
    {
        float dt = EngineTime.DeltaTime;
        var p = Transform.Position;
        bool grounded = Physics.Raycast(p, -Vector3.UnitY, out var ground, radius + 0.05f, _solidMask, QueryTriggers.Ignore);
        verticalSpeed = grounded ? -GroundedPress * dt : Math.Max(verticalSpeed - gravity * dt, -terminalVelocity);
        var step = new Vector3(moveDirection.X * rollSpeed, verticalSpeed, moveDirection.Z * rollSpeed) * dt;
        if (Physics.Raycast(p, moveDirection, radius + step.Length(), _solidMask, QueryTriggers.Ignore) && grounded)
        {
            Break();
            return;
        }
        p += step;
        if (grounded) p.Y = MathF.Max(p.Y, ground.point.Y + radius);
        Transform.Position = p;
        if (grounded && !previousIsGrounded) Landed();
        previousIsGrounded = grounded;
        isGrounded = grounded;
        if (rockBody != null && rollSpeed > 0f)
        {
            var axis = Vector3.Cross(Vector3.UnitY, moveDirection);
            if (axis.LengthSquared() > 1e-6f)
                rockBody.Rotation = MathUtil.AngleAxis(rollSpeed * dt / radius * MathUtil.Rad2Deg, axis) * rockBody.Rotation;
        }
        if (p.Y < destroyBeneathY) ReturnToPool();
    }

    private void Fly()
    {
        MoveProjectile();
        var next = Transform.Position;
        var step = next - previousPos;
        float length = step.Length();
        // Coming down: the first solid thing under the arc ends the flight and the roll begins there.
        if (length > 0f && step.Y < 0f && Physics.Raycast(previousPos, step / length, out var hit, length + radius, _solidMask, QueryTriggers.Ignore))
        {
            move = false;
            Transform.Position = hit.point + hit.normal * radius;
            rolling = true;
            previousIsGrounded = true;
            Landed();
            return;
        }
        if (next.Y < destroyBeneathY) ReturnToPool();
    }

    private void Landed()
    {
        isGrounded = true;
        if (EngineTime.TimeSinceStart - lastGroundedTime >= LandSoundGap) _audio?.PlayOneShot(landAC);
        lastGroundedTime = EngineTime.TimeSinceStart;
    }

    private void TouchHero()
    {
        if (hurtHero) return;
        var hero = HeroTouch.Reaches(Transform.Position, radius);
        if (hero != null) hurtHero = CheckPlayerCollision(hero.SceneObject);
    }

    /// <summary>A touch of the hero hurts it (without a throw-back); returns whether it was the hero.</summary>
    public bool CheckPlayerCollision(SceneObject other)
    {
        if (other.Tag != "player") return false;
        var p = Transform.Position;
        var hero = other.Transform.Position;
        NotificationManager.postEvent(new Note_Object_DamagePlayer(NotificationType.Object_DamagePlayer, p, false, HurtForce,
            dangerObstacleType.enemyDefault, SceneObject, hero, hero - p));
        return true;
    }

    /// <summary>Bursts against a wall: the break effects, and back to the pool.</summary>
    public void Break()
    {
        var pools = FPoolManager.Instance;
        if (pools != null)
        {
            pools.InstantiatePooledGO(breakEffect, Transform.Position);
            pools.InstantiatePooledGO(breakEffect_dust, Transform.Position);
        }
        ReturnToPool();
    }

    private void ReturnToPool()
    {
        move = false;
        rolling = false;
        var pooled = GetComponent<FPoolObject>();
        if (pooled != null) pooled.DestroyMe();
        else SceneObject.Destroy(SceneObject);
    }
}
