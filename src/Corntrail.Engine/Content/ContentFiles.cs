namespace Corntrail.Engine.Content;

/// <summary>The game's content folder and its text resources.</summary>
public static class ContentFiles
{
    private static string? _root;

    /// <summary>The content folder: beside the program, or found by walking up from it (running from the source tree).</summary>
    public static string Root
    {
        get => _root ??= Locate();
        set => _root = Path.GetFullPath(value);
    }

    /// <summary>The full path of a file under content/ (a relative path; no escaping the folder).</summary>
    public static string PathOf(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        var root = Path.GetFullPath(Root) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"content path '{relative}' leaves the content folder");
        return full;
    }

    /// <summary>Reads a text resource by name without extension ("LevelData/levelData" finds .xml, .txt or .json); null when missing.</summary>
    public static string? LoadText(string resourceName)
    {
        foreach (var ext in new[] { "", ".xml", ".txt", ".json" })
        {
            var p = PathOf(resourceName + ext);
            if (File.Exists(p)) return File.ReadAllText(p);
        }
        return null;
    }

    private static string Locate()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "scenes"))) return c;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
