namespace Corntrail.Engine.Audio.Synthesis;

/// <summary>Effects applied to a whole sound (or a music instrument) after its layers are mixed.</summary>
public enum EffectKind { Echo, Distortion, Tremolo }
