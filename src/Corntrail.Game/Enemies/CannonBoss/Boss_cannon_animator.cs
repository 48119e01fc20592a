using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Math;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Pools;

namespace Corntrail.Game.Enemies.CannonBoss;

/// <summary>
/// Plays the cannon boss's clips and effects: a slow breathing idle, the shaking charge with smoke from its vents, the
/// recoil of a shot (whose events release the shot and the flame), the squash of a landing, and its death with
/// explosions bursting out of it.
/// </summary>
public class Boss_cannon_animator : Animator
{
    private const float IdleFade = 1.4f;
    private const float DieFade = 0.05f;
    private const float SmallExplosionSpread = 1.5f;
    private const float SmallExplosionHeight = 2.6f;

    public string idleAnim = "";
    public string prepareAnim = "";
    public string shootAnim = "";
    public string landAnim = "";
    public string dieAnim = "";
    public float idleAnimSpeed = 1f;
    public float prepareAnimSpeed = 1f;
    public float shootAnimSpeed = 1f;
    public float landAnimSpeed = 1f;
    public float dieAnimSpeed = 1f;

    public ParticleSystem? smokeHolesSystem;
    public ParticleSystem? smokeTopSystem;
    public ParticleSystem? fireHolesSystem;
    public ParticleSystem? fireTopSystem;
    public ParticleSystem? fireSparksHolesSystem;
    public ParticleSystem? fireSparksTopSystem;

    /// <summary>Blasts (pooled in the second pool manager) bursting out of the dying boss.</summary>
    public SceneObject? dieExplosionSmall;
    public SceneObject? dieExplosionBig;

    /// <summary>Seed of where the small death explosions burst.</summary>
    public uint randomSeed = 7u;

    [RuntimeState] public Transform? character;
    [RuntimeState] public Boss_cannon? bossCannon;
    [RuntimeState] public animStateBossCannon myState;

    [RuntimeState] private Animation? _player;
    [RuntimeState] private SeededRandom _random;

    private static readonly Vector3[] BigExplosionPoints = [new(0f, 1.5f, -0.5f), new(0f, 2f, 0.5f), new(0f, 1f, 0f)];

    public animStateBossCannon State => myState;

    protected override void Awake()
    {
        character = Transform;
        bossCannon = GetComponent<Boss_cannon>();
        _player = GetComponent<Animation>();
        _random = new SeededRandom(randomSeed);
    }

    protected override void DetermineAnimationState()
    {
        if (myState is animStateBossCannon.Dying or animStateBossCannon.Preparing or animStateBossCannon.Shooting
            or animStateBossCannon.Jumping or animStateBossCannon.Landing) return;
        myState = animStateBossCannon.Idle;
    }

    protected override void ProcessAnimationState()
    {
        switch (myState)
        {
            case animStateBossCannon.Idle:
                ClipDriver.CrossFade(_player, idleAnim, idleAnimSpeed, IdleFade);
                break;
            case animStateBossCannon.Preparing:
                ClipDriver.CrossFade(_player, prepareAnim, prepareAnimSpeed);
                break;
            case animStateBossCannon.Jumping:
                if (bossCannon != null && bossCannon.IsGrounded)
                {
                    ClipDriver.Restart(_player, landAnim, landAnimSpeed, WrapMode.Once, 0f);
                    myState = animStateBossCannon.Idle;
                }
                break;
        }
    }

    public void Shoot()
    {
        myState = animStateBossCannon.Shooting;
        if (_player == null) return;
        _player.Stop();
        var state = _player.GetState(shootAnim);
        if (state != null) state.Speed = shootAnimSpeed;
        _player.Play(shootAnim);
    }

    public void StartPreparing()
    {
        smokeHolesSystem?.Play();
        smokeTopSystem?.Play();
        myState = animStateBossCannon.Preparing;
    }

    public void StopPreparing()
    {
        smokeHolesSystem?.Stop();
        smokeTopSystem?.Stop();
    }

    public void Jump() => myState = animStateBossCannon.Jumping;

    public void Sleep() => myState = animStateBossCannon.Idle;

    public void Die()
    {
        _player?.Stop();
        myState = animStateBossCannon.Dying;
        ClipDriver.CrossFade(_player, dieAnim, dieAnimSpeed, DieFade);
    }

    /// <summary>Clip event: fire and sparks out of the side vents.</summary>
    public void PlayFireHolesParticles()
    {
        fireHolesSystem?.Play();
        fireSparksHolesSystem?.Play();
    }

    /// <summary>Clip event: fire and sparks out of the muzzle.</summary>
    public void PlayFireTopParticles()
    {
        fireTopSystem?.Play();
        fireSparksTopSystem?.Play();
    }

    /// <summary>Clip event: a small explosion somewhere on the dying boss.</summary>
    public void InstantiateExplosion()
    {
        var pools = FPoolManager2.Instance;
        if (pools == null || dieExplosionSmall == null) return;
        float a = _random.Range(-SmallExplosionSpread, SmallExplosionSpread);
        float b = _random.Range(0f, SmallExplosionHeight);
        pools.InstantiatePooledGO(dieExplosionSmall, Transform.TransformPoint(new Vector3(a, b, a)));
    }

    /// <summary>Clip event: the three big explosions of the end.</summary>
    public void InstanteDieExplosion()
    {
        var pools = FPoolManager2.Instance;
        if (pools == null || dieExplosionBig == null) return;
        foreach (var local in BigExplosionPoints) pools.InstantiatePooledGO(dieExplosionBig, Transform.TransformPoint(local));
    }
}
