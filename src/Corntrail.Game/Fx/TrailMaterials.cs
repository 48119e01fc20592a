using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Rendering;

namespace Corntrail.Game.Fx;

/// <summary>
/// The trail materials scene files name ("$trailGlow", "$trailRibbon"): one shared instance of each per world, so every
/// trail source and the batch that draws them agree on the key.
/// </summary>
public static class TrailMaterials
{
    /// <summary>Glowing streaks added onto the picture (corn, specials).</summary>
    public const string Glow = "trailGlow";

    /// <summary>Alpha-blended ribbons (hearts).</summary>
    public const string Ribbon = "trailRibbon";

    /// <summary>Registers the lookup in the current world (the game's registration calls it).</summary>
    public static void Register()
    {
        var made = new Dictionary<string, Material>();
        AssetResolvers.Register(name => Find(made, name));
    }

    private static Material? Find(Dictionary<string, Material> made, string name)
    {
        if (made.TryGetValue(name, out var material)) return material;
        string? shader = name switch
        {
            Glow => ShaderNames.Additive,
            Ribbon => ShaderNames.Ribbon,
            _ => null,
        };
        if (shader == null) return null;
        material = new Material { Name = name, Shader = shader, RenderQueue = Material.TransparentQueue };
        made.Add(name, material);
        return material;
    }
}
