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
public class Boss_cannon_animator : BossAnimator<Boss_cannon, animStateBossCannon>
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

    private static readonly Vector3[] BigExplosionPoints = [new(0f, 1.5f, -0.5f), new(0f, 2f, 0.5f), new(0f, 1f, 0f)];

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
                Loop(idleAnim, idleAnimSpeed, IdleFade);
                break;
            case animStateBossCannon.Preparing:
                Loop(prepareAnim, prepareAnimSpeed);
                break;
            case animStateBossCannon.Jumping:
                if (enemy != null && enemy.IsGrounded)
                {
                    Restart(landAnim, landAnimSpeed, WrapMode.Once, 0f);
                    myState = animStateBossCannon.Idle;
                }
                break;
        }
    }

    public void Shoot()
    {
        myState = animStateBossCannon.Shooting;
        if (Player == null) return;
        Player.Stop();
        var state = Player.GetState(shootAnim);
        if (state != null) state.Speed = shootAnimSpeed;
        Player.Play(shootAnim);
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
        Player?.Stop();
        myState = animStateBossCannon.Dying;
        Loop(dieAnim, dieAnimSpeed, DieFade);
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

    // Small bursts anywhere over the carriage, as far out sideways as forwards.
    protected override Vector3 NextSmallBurstPoint()
    {
        float a = RandomRange(-SmallExplosionSpread, SmallExplosionSpread);
        return new Vector3(a, RandomRange(0f, SmallExplosionHeight), a);
    }

    protected override ReadOnlySpan<Vector3> BigBurstPoints => BigExplosionPoints;
}
