using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

using Math = System.Math;

/// <summary>The bytes of a scene or template file and the path shown in its error messages.</summary>
internal sealed class SceneFileText
{
    public SceneFileText(string displayPath, byte[] bytes)
    {
        DisplayPath = displayPath;
        Bytes = bytes;
        // Editors may write a byte-order mark; the JSON reader refuses it.
        StartOffset = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
    }

    /// <summary>The file's path relative to the content folder ("scenes/level1.scene.json").</summary>
    public string DisplayPath { get; }

    public byte[] Bytes { get; }

    /// <summary>Where the JSON starts (after a byte-order mark).</summary>
    public int StartOffset { get; }

    /// <summary>The 1-based line of a byte offset.</summary>
    public int LineOf(int offset)
    {
        int line = 1;
        int end = Math.Min(offset, Bytes.Length);
        for (int i = 0; i < end; i++)
            if (Bytes[i] == '\n') line++;
        return line;
    }

    /// <summary>An error naming this file, the line of <paramref name="offset"/> and the object.</summary>
    public SceneLoadException Error(int offset, string? objectPath, string message, Exception? inner = null)
    {
        string where = objectPath is null ? "" : $"object '{objectPath}': ";
        return new SceneLoadException($"{DisplayPath} line {LineOf(offset)}: {where}{message}", inner);
    }
}
