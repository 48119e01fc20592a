using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Math;
using Corntrail.Engine.Particles;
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
/// A rocket the cannon fires high over the hero: a marker shows where it will come down, it trails fire and smoke on
/// its arc, and it bursts on the ground or on the hero, burning the hero it touches. Pooled in the level's second pool
/// manager; it goes back once its trails have died away.
/// </summary>
public class Boss_cannon_rocket : Projectile
{
    private const float HurtForce = 13f;

    /// <summary>The burst at the end of the flight (pooled in the second pool manager).</summary>
    public SceneObject? explosion;
    public Transform? explosionOrigin;
    public ParticleSystem? rocketParticles;
    public ParticleSystem? rocketSmokeParticles;

    /// <summary>The visible rocket, hidden when it bursts.</summary>
    public SceneObject? rocketGO;

    /// <summary>The marker on the ground where the rocket comes down (pooled in the second pool manager).</summary>
    public SceneObject? targetTemplate;

    /// <summary>How close the hero must come to be hit.</summary>
    public float radius = 0.5f;

    [RuntimeState] public Projectile_target? projectileTarget;
    [RuntimeState] public float timeOfFlight;
    [RuntimeState] public Vector3 previousPos;
    [RuntimeState] public Vector3 target;
    [RuntimeState] public bool exploded;

    private AudioSource? _audio;
    private int _groundMask;

    public bool Flying => move;

    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>();
        _groundMask = ~((1 << Bezier_charController.HeroLayer) | (1 << SceneObject.Layer));
        var pooled = GetComponent<FPoolObject>();
        if (pooled != null) pooled.OnInstantiated += () => previousPos = Transform.Position;
    }

    public void SetTarget(Vector3 aimPoint) => target = targetPosition = aimPoint;

    // The boss launches each shot it takes from the pool.
    protected override void Start() { }

    public void ReInitProjectile()
    {
        InitProjectile();
        move = true;
        exploded = false;
        previousPos = Transform.Position;
        if (rocketGO != null) rocketGO.SetActive(true);
        rocketParticles?.Play();
        rocketSmokeParticles?.Play();
        timeOfFlight = trajectory!.GetTimeOfFlight(target.Y, true);
        if (!float.IsFinite(timeOfFlight)) timeOfFlight = 0f;
        var pools = FPoolManager2.Instance;
        projectileTarget = targetTemplate != null && pools != null ? pools.InstantiatePooledGO(targetTemplate, target)?.GetComponent<Projectile_target>() : null;
        projectileTarget?.InitCountdown(timeOfFlight);
        _audio?.Play();
    }

    protected override void Update()
    {
        if (exploded)
        {
            // Back to the pool once the trails have died away.
            if ((rocketParticles == null || !rocketParticles.IsRunning) && (rocketSmokeParticles == null || !rocketSmokeParticles.IsRunning))
                ReturnToPool();
            return;
        }
        if (!move) return;
        float dt = EngineTime.DeltaTime;
        if (timeOfFlight > 0f)
        {
            timeOfFlight -= dt;
            projectileTarget?.UpdateCountdown(dt);
        }
        previousPos = Transform.Position;
        MoveProjectile();
        var next = Transform.Position;
        var step = next - previousPos;
        float length = step.Length();
        if (length > 0f)
        {
            if (Physics.Raycast(previousPos, step / length, out var hit, length, _groundMask, QueryTriggers.Ignore) && hit.collider.SceneObject.Tag == "ground")
            {
                Transform.Position = hit.point;
                EndFlight();
                return;
            }
        }
        var hero = HeroTouch.Reaches(next, radius);
        if (hero != null && hero.SceneObject.Tag == "player")
        {
            var origin = explosionOrigin != null ? explosionOrigin.Position : next;
            NotificationManager.postEvent(new Note_Object_DamagePlayer(NotificationType.Object_DamagePlayer, origin, false, HurtForce,
                dangerObstacleType.fire, SceneObject, next, Transform.Forward));
            EndFlight();
            return;
        }
    }

    public void EndFlight()
    {
        move = false;
        exploded = true;
        if (rocketGO != null) rocketGO.SetActive(false);
        var pools = FPoolManager2.Instance;
        if (pools != null && explosion != null) pools.InstantiatePooledGO(explosion, Transform.Position);
        rocketParticles?.Stop();
        rocketSmokeParticles?.Stop();
        if (projectileTarget != null)
        {
            projectileTarget.DestroyMe();
            projectileTarget = null;
        }
        _audio?.Stop();
    }

    private void ReturnToPool()
    {
        exploded = false;
        var pooled = GetComponent<FPoolObject>();
        if (pooled != null) pooled.DestroyMe();
        else SceneObject.Destroy(SceneObject);
    }
}
