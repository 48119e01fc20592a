using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;

namespace Corntrail.Game.Core.Screens;

/// <summary>Small textures the screens make in code (gradients, the transition's wipe mask), each made once.</summary>
public static class GeneratedTextures
{
    private static readonly Dictionary<(Color, Color), Texture> Gradients = new();
    private static readonly Dictionary<Color, Texture> Masks = new();

    /// <summary>A 2×64 texture from <paramref name="top"/> to <paramref name="bottom"/> (even sides, so a UI texture draws all of it).</summary>
    public static Texture VerticalGradient(Color top, Color bottom)
    {
        if (Gradients.TryGetValue((top, bottom), out var made)) return made;
        const int w = 2, h = 64;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) Put(pixels, y * w + x, Color.Lerp(top, bottom, y / (h - 1f)));
        return Gradients[(top, bottom)] = new Texture { Name = "gradient", Width = w, Height = h, Pixels = pixels };
    }

    /// <summary>
    /// A wipe mask in one colour whose alpha rises from the bottom-left to the top-right in wavy rows
    /// (like furrows), kept below 1 so a cutoff of 1 hides all of it and a cutoff of 0 shows all of it.
    /// </summary>
    public static Texture WipeMask(Color color)
    {
        if (Masks.TryGetValue(color, out var made)) return made;
        const int w = 192, h = 108;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float ramp = x / (w - 1f) * 0.8f + (1f - y / (h - 1f)) * 0.2f;
                float furrow = 0.04f * MathF.Sin(y * MathF.PI * 2f / 12f);
                float alpha = 0.01f + 0.97f * Math.Clamp(ramp + furrow, 0f, 1f);
                Put(pixels, y * w + x, color.WithAlpha(alpha));
            }
        }
        return Masks[color] = new Texture { Name = "wipe mask", Width = w, Height = h, Pixels = pixels };
    }

    private static void Put(byte[] pixels, int index, Color c)
    {
        pixels[index * 4] = ToByte(c.R);
        pixels[index * 4 + 1] = ToByte(c.G);
        pixels[index * 4 + 2] = ToByte(c.B);
        pixels[index * 4 + 3] = ToByte(c.A);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
