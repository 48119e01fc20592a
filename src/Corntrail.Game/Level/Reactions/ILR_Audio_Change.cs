using Corntrail.Engine.Audio;

namespace Corntrail.Game.Level.Reactions;

/// <summary>The volume option of a <see cref="TReaction_Audio"/>.</summary>
public class ILR_Audio_Change
{
    public bool changeAudio;

    public AudioSource[] audiosources = [];

    /// <summary>0–1.</summary>
    public float volume = 1f;
}
