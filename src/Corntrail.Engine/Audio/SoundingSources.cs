namespace Corntrail.Engine.Audio;

/// <summary>A world's sources with something sounding, which its audio system walks every frame.</summary>
internal sealed class SoundingSources
{
    public readonly List<AudioSource> list = [];
}
