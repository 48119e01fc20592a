namespace Corntrail.Engine.Audio.Synthesis;

/// <summary>The oscillator shapes a sound layer can use.</summary>
public enum Waveform { Sine, Square, Triangle, Saw, Noise }
