namespace Corntrail.Engine.Audio.Synthesis;

/// <summary>A resonant two-pole filter whose cutoff may sweep from <see cref="Cutoff"/> to <see cref="EndCutoff"/> over the layer.</summary>
public sealed record SoundFilter(FilterKind Kind, double Cutoff, double EndCutoff, double Resonance);
