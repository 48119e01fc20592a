namespace Corntrail;

/// <summary>Checks a --screenshot path before the run starts, so a path that cannot hold a file fails in one line instead of at the last frame.</summary>
public static class ScreenshotTarget
{
    /// <summary>Null when a file can be made at <paramref name="path"/> (missing folders are made when it is saved), else what is wrong.</summary>
    public static string? Problem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"cannot save the screenshot to '{path}': {e.Message}";
        }
        if (Directory.Exists(full)) return $"cannot save the screenshot to '{path}': it is a folder, not a file";
        // The nearest part of the path that exists must be a folder.
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return $"cannot save the screenshot to '{path}': '{dir}' is a file, not a folder";
        }
        return null;
    }
}
