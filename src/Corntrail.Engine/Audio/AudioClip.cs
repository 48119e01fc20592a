namespace Corntrail.Engine;

/// <summary>A sound: its length in seconds (the samples come with the audio device work).</summary>
public sealed class AudioClip : Asset
{
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; init; }
}
