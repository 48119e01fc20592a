namespace Corntrail.Engine.Content;

/// <summary>Shared content (meshes, textures, clips, sounds): clones of objects share assets instead of copying them.</summary>
public abstract class Asset
{
    /// <summary>The asset's name, as scene files refer to it with "$name".</summary>
    public string Name { get; set; } = "";

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
