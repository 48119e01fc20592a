using Corntrail.Engine.Audio.Synthesis;
using Corntrail.Engine.Content;
using Raylib_cs;

namespace Corntrail.Engine.Audio;

/// <summary>A sound: 16-bit samples with their length, channel count and rate. Clips made without samples play silently but keep time.</summary>
public sealed class AudioClip : Asset
{
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; init; }

    /// <summary>Number of sample frames.</summary>
    public int Samples { get; init; }

    /// <summary>Channels per frame (synthesised clips are mono).</summary>
    public int Channels { get; init; } = 1;

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; init; } = SoundSynthesizer.SampleRate;

    /// <summary>Played through a stream fed every frame (music) instead of a sound held by the device.</summary>
    public bool Streamed { get; init; }

    /// <summary>The interleaved samples (null for a clip that only keeps time); waits for samples still being made.</summary>
    internal short[]? Pcm
    {
        get => _pcm ??= _making?.GetAwaiter().GetResult();
        init => _pcm = value;
    }

    /// <summary>
    /// True while the samples are still being made on a worker thread (a tune, which takes a while to synthesise):
    /// a stream plays silence meanwhile instead of holding up the frame.
    /// </summary>
    public bool SamplesPending => _pcm is null && _making is { IsCompleted: false };

    private short[]? _pcm;
    private Task<short[]>? _making;

    // The device's copy, made the first time the clip plays with a device.
    internal Sound DeviceSound;
    internal bool DeviceSoundLoaded;

    /// <summary>A clip from samples (interleaved when <paramref name="channels"/> is above 1).</summary>
    public static AudioClip FromSamples(string name, short[] samples, int frequency = SoundSynthesizer.SampleRate, int channels = 1, bool streamed = false)
    {
        int frames = samples.Length / channels;
        return new AudioClip
        {
            Name = name,
            Pcm = samples,
            Samples = frames,
            Channels = channels,
            Frequency = frequency,
            Length = frames / (float)frequency,
            Streamed = streamed,
        };
    }

    /// <summary>
    /// A clip whose length is known now and whose samples <paramref name="samples"/> is still making: it keeps time
    /// at once, and plays once the samples are there.
    /// </summary>
    public static AudioClip Later(string name, int frames, Task<short[]> samples, int frequency = SoundSynthesizer.SampleRate, int channels = 1, bool streamed = false) =>
        new()
        {
            Name = name,
            _making = samples,
            Samples = frames,
            Channels = channels,
            Frequency = frequency,
            Length = frames / (float)frequency,
            Streamed = streamed,
        };

    /// <summary>A copy of the samples (tests and tools).</summary>
    public short[] GetSamples() => Pcm is null ? [] : (short[])Pcm.Clone();
}
