using Raylib_cs;

namespace Corntrail;

/// <summary>Checks that a rendered PNG exists and shows a picture: more than a handful of colours and some contrast.</summary>
public static class ImageCheck
{
    /// <summary>Fewer distinct colours than this is a blank (or nearly blank) frame.</summary>
    public const int MinimumColours = 16;

    /// <summary>Smallest spread of brightness (0–255) a real picture has.</summary>
    public const int MinimumBrightnessRange = 24;

    /// <summary>Returns null when the image is fine, else what is wrong with it.</summary>
    public static unsafe string? Check(string path)
    {
        if (!File.Exists(path)) return $"'{path}' does not exist";
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width <= 0 || image.Height <= 0 || image.Data == null) return $"'{path}' is not a readable image";
            var colours = Raylib.LoadImageColors(image);
            try
            {
                var distinct = new HashSet<int>();
                int minLum = 255, maxLum = 0;
                int count = image.Width * image.Height;
                for (int i = 0; i < count; i++)
                {
                    var c = colours[i];
                    int lum = (c.R * 299 + c.G * 587 + c.B * 114) / 1000;
                    minLum = Math.Min(minLum, lum);
                    maxLum = Math.Max(maxLum, lum);
                    if (distinct.Count < 4096) distinct.Add((c.R >> 2) << 12 | (c.G >> 2) << 6 | (c.B >> 2));
                }
                if (distinct.Count < MinimumColours) return $"'{path}' looks blank: only {distinct.Count} distinct colours";
                if (maxLum - minLum < MinimumBrightnessRange) return $"'{path}' looks blank: brightness only spans {minLum}–{maxLum}";
                return null;
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
