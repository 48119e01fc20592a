using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>Stored object trees from content/templates, cloned with <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>.</summary>
public static class Templates
{
    /// <summary>The library a world without a scene file source reads.</summary>
    private sealed class Fallback
    {
        public TemplateLibrary? library;
    }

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
        var fallback = world.Service<Fallback>();
        lock (fallback)
        {
            var root = Path.GetFullPath(ContentFiles.Root);
            if (fallback.library is null || fallback.library.Folder.Root != root) fallback.library = new TemplateLibrary(new ContentFolder(root));
            return fallback.library;
        }
    }
}
