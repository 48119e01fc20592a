using Corntrail.Engine.Audio;

namespace Corntrail.Game.Level.Reactions;

/// <summary>The play option of a <see cref="TReaction_Audio"/>.</summary>
public class ILR_Audio_Play
{
    public bool playAudio;

    /// <summary>Plays the clip once over whatever the source plays (or, without a specific source, as a free sound at the reaction).</summary>
    public bool playOneShot;

    public AudioClip? audioclip;

    /// <summary>Plays on <see cref="audiosource"/>; otherwise on the source on the reaction's own object.</summary>
    public bool specificAudioSource;

    public AudioSource? audiosource;
}
