using Corntrail.Engine.Audio;

namespace Corntrail.Game.Level.Reactions;

/// <summary>The stop option of a <see cref="TReaction_Audio"/>.</summary>
public class ILR_Audio_Stop
{
    public bool stopAudio;

    public AudioSource? audiosource;
}
