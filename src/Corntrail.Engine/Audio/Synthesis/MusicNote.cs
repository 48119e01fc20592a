namespace Corntrail.Engine.Audio.Synthesis;

/// <summary>One note of a tune: instrument, start and length in steps, frequency (0 for a drum hit).</summary>
public readonly record struct MusicNote(int Instrument, int Step, int Steps, double Frequency);
