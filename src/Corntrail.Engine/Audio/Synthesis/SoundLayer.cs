namespace Corntrail.Engine.Audio.Synthesis;

/// <summary>
/// One oscillator of a sound: a wave at a frequency (swept exponentially to <see cref="EndFrequency"/>),
/// shaped by an envelope, optional vibrato and filter, starting at <see cref="Start"/> and held for <see cref="Duration"/>.
/// In a music instrument the note gives the frequency (times <see cref="Ratio"/>) and the note length the duration.
/// </summary>
public sealed record SoundLayer
{
    public Waveform Wave { get; init; }
    public double Frequency { get; init; }
    public double EndFrequency { get; init; }
    /// <summary>Pitch change over the layer in semitones (instruments; multiplies with the note).</summary>
    public double Sweep { get; init; }
    public double Ratio { get; init; } = 1;
    public double Duty { get; init; } = 0.5;
    public double Start { get; init; }
    public double Duration { get; init; }
    public double Volume { get; init; } = 1;
    public SoundEnvelope Envelope { get; init; } = SoundEnvelope.Default;
    public double VibratoRate { get; init; }
    /// <summary>Vibrato depth in semitones.</summary>
    public double VibratoDepth { get; init; }
    public SoundFilter? Filter { get; init; }
    public uint Seed { get; init; } = 1;

    /// <summary>Seconds from the layer's start to the end of its release.</summary>
    public double Span => Duration + Envelope.Release;
}
