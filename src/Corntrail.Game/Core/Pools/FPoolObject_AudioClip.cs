/*
 * Works in two steps: Instantiate looks up the audio source, then PlayAudio sets it up, starts it
 * and begins the polling that returns the clone, so a clone taken without a PlayAudio call gets no
 * return from this class.
 */
using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Particles;

namespace Corntrail.Game.Core.Pools;

/// <summary>A pooled sound emitter: take one from a pool, call <see cref="PlayAudio"/>; it returns when the sound ends.</summary>
public class FPoolObject_AudioClip : FPoolObject
{
    public AudioSource? audioSource;

    /// <summary>Not used.</summary>
    public ParticleSystem? myParticleSystem;

    public override void Instantiate(Vector3 position)
    {
        base.Instantiate(position);
        audioSource = GetComponent<AudioSource>();
    }

    public void PlayAudio(AudioClip audioClip, float volume, float pitch)
    {
        if (audioSource == null)
        {
            Log.Warning($"'{Name}': FPoolObject_AudioClip has no AudioSource; the sound is not played");
            DestroyMe();
            return;
        }
        audioSource.clip = audioClip;
        // A looping source would keep playing, ReadyToReturn would stay false and the clone would
        // not come back.
        audioSource.loop = false;
        audioSource.volume = volume;
        audioSource.pitch = pitch;
        audioSource.Play();
        ReturnWhenReady();
    }

    protected override bool ReadyToReturn() => audioSource == null || !audioSource.isPlaying;
}
