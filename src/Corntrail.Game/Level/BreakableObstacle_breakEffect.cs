using Corntrail.Engine.Audio;
using Corntrail.Engine.Particles;
using Corntrail.Game.Core.Pools;

namespace Corntrail.Game.Level;

/// <summary>The pooled burst of a breaking crate: its clip's events puff the dust, throw the splinters and play the crack; it returns when the clip ends.</summary>
public class BreakableObstacle_breakEffect : FPoolObject_Animation
{
    public ParticleSystem? dustParticleSystem;
    public ParticleSystem? splintersParticleSystem;
    public AudioClip? breakAc;

    public void EmitDust()
    {
        if (dustParticleSystem != null) dustParticleSystem.Play();
    }

    public void EmitDebris()
    {
        if (splintersParticleSystem != null) splintersParticleSystem.Play();
    }

    public void PlayAudio()
    {
        if (breakAc != null) GetComponent<AudioSource>()?.PlayOneShot(breakAc);
    }
}
