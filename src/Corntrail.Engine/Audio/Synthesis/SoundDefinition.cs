namespace Corntrail.Engine.Audio.Synthesis;

/// <summary>A parsed NAME.sound.json: layers mixed together, then effects, at a volume.</summary>
public sealed record SoundDefinition(string Name, IReadOnlyList<SoundLayer> Layers, IReadOnlyList<SoundEffect> Effects, double Volume);
