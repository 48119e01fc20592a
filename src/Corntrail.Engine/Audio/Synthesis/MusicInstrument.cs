namespace Corntrail.Engine.Audio.Synthesis;

/// <summary>An instrument of a tune: layers played for each note; a drum keeps its layers' own frequencies.</summary>
public sealed record MusicInstrument(string Name, IReadOnlyList<SoundLayer> Layers, IReadOnlyList<SoundEffect> Effects, double Volume, bool Drum);
