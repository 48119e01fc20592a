namespace Corntrail.Engine.Audio.Synthesis;

/// <summary>What a layer's filter lets through.</summary>
public enum FilterKind { Lowpass, Highpass, Bandpass }
