using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>Reads scene and template files under a content folder, naming them by their path inside it.</summary>
internal sealed class ContentFolder(string root)
{
    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The full path of a relative one, or null when it would leave the folder.</summary>
    public string? FullPathOf(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public bool Exists(string relative) => FullPathOf(relative) is { } p && File.Exists(p);

    /// <summary>Reads a file; a missing or unreadable file is a <see cref="SceneLoadException"/> naming it.</summary>
    public SceneFileText Read(string relative)
    {
        var display = relative.Replace('\\', '/');
        var full = FullPathOf(relative) ?? throw new SceneLoadException($"{display}: the path leaves the content folder");
        if (!File.Exists(full)) throw new SceneLoadException($"{display}: no such file in {Root}");
        try { return new SceneFileText(display, File.ReadAllBytes(full)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException($"{display}: cannot be read: {e.Message}", e);
        }
    }
}
