namespace Corntrail.Engine.Audio.Synthesis;

/// <summary>A parsed NAME.sound.json: layers mixed together, then effects, at a volume; a <paramref name="Loop"/> sound's end runs into its start.</summary>
public sealed record SoundDefinition(string Name, IReadOnlyList<SoundLayer> Layers, IReadOnlyList<SoundEffect> Effects, double Volume, bool Loop = false);
