using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>Stored object trees from content/templates, cloned with <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>.</summary>
public static class Templates
{
    private static readonly object Gate = new();
    private static TemplateLibrary? _fallback;

    /// <summary>The stored root of templates/NAME.template.json in the current world (never woken, never found by Find).</summary>
    public static SceneObject Get(string name)
    {
        var world = World.Current;
        return LibraryOf(world).GetPrototype(name, world);
    }

    /// <summary>True when templates/NAME.template.json exists.</summary>
    public static bool Exists(string name) => LibraryOf(World.Current).Exists(name);

    /// <summary>The library of the world's scene file source, or one over <see cref="ContentFiles.Root"/>.</summary>
    internal static TemplateLibrary LibraryOf(World world)
    {
        if (world.Scenes.Source is SceneFileSource source) return source.Templates;
        lock (Gate)
        {
            var root = Path.GetFullPath(ContentFiles.Root);
            if (_fallback is null || _fallback.Folder.Root != root) _fallback = new TemplateLibrary(new ContentFolder(root));
            return _fallback;
        }
    }
}
