using Corntrail.Engine.Audio;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Pools;

namespace Corntrail.Game.Enemies;

/// <summary>
/// The pooled puff an enemy leaves when it dies. Its clip sets the timing: events on it start the smoke, stars, shine,
/// debris and speed lines, play the pop, and hand the effect back to its pool.
/// </summary>
public class Enemy_DieEffect : FPoolObject_Animation
{
    public ParticleSystem? smokeParticleSystem1;
    public ParticleSystem? starsParticleSystem;
    public ParticleSystem? debrisParticleSystem;
    public ParticleSystem? splintersParticleSystem;
    public ParticleSystem? speedParticleSystem;
    public ParticleSystem? shineParticleSystem;

    /// <summary>Emits one burst (its burst count) when asked.</summary>
    public ParticleSystem? smokeEmitter2Legacy;
    public AudioClip? explodeAc;
    public AudioClip? debrisAc;

    public void EmitSmoke()
    {
        if (smokeParticleSystem1 != null) smokeParticleSystem1.Play();
        if (smokeEmitter2Legacy != null) smokeEmitter2Legacy.Emit(smokeEmitter2Legacy.burstCount);
    }

    public void EmitStars() => Play(starsParticleSystem);

    public void EmitShine() => Play(shineParticleSystem);

    public void EmitDebris()
    {
        Play(debrisParticleSystem);
        Play(splintersParticleSystem);
    }

    public void EmitSpeedParticles() => Play(speedParticleSystem);

    public void PlayExplodeAudio()
    {
        var source = GetComponent<AudioSource>();
        if (source != null && explodeAc != null) source.PlayOneShot(explodeAc);
    }

    /// <summary>Kept for the clips that call it; the debris makes no sound of its own.</summary>
    public void PlayDebrisAudio() { }

    public void DestroyEffect() => DestroyMe();

    private static void Play(ParticleSystem? system)
    {
        if (system != null) system.Play();
    }
}
