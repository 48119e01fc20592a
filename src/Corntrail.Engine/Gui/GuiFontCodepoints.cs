namespace Corntrail.Engine.Gui;

/// <summary>The characters the GUI font is loaded with: printable ASCII, Latin-1, common punctuation, and every character found in the content's texts.</summary>
public static class GuiFontCodepoints
{
    private static readonly string[] TextExtensions = { ".json", ".xml", ".txt" };

    /// <summary>The base set plus the characters of every text file under <paramref name="contentRoot"/> (if it exists).</summary>
    public static SortedSet<int> Collect(string? contentRoot)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 256; c++) set.Add(c);
        foreach (int c in "–—‘’“”•…€™←↑→↓♥★✓") set.Add(c);
        if (contentRoot is not null && Directory.Exists(contentRoot))
        {
            foreach (var file in Directory.EnumerateFiles(contentRoot, "*", SearchOption.AllDirectories))
            {
                if (Array.IndexOf(TextExtensions, Path.GetExtension(file).ToLowerInvariant()) < 0) continue;
                AddText(set, File.ReadAllText(file));
            }
        }
        return set;
    }

    /// <summary>Adds the printable characters of a text (surrogate pairs as one codepoint).</summary>
    public static void AddText(ISet<int> set, ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch < 32 || (ch >= 127 && ch < 160)) continue;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                set.Add(char.ConvertToUtf32(ch, text[i + 1]));
                i++;
            }
            else if (!char.IsSurrogate(ch))
            {
                set.Add(ch);
            }
        }
    }
}
