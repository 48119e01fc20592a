namespace Corntrail.Engine.Rendering;

/// <summary>A white disc whose alpha falls smoothly from the centre to the rim: blob shadows, glows and untextured particles use it.</summary>
public static class SoftDiscTexture
{
    private const int Size = 64;
    private static Texture? _shared;

    /// <summary>The shared 64×64 soft disc.</summary>
    public static Texture Shared => _shared ??= Build();

    private static Texture Build()
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = 1f - r * r;
                a = a * a * (3f - 2f * a);
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f + 0.5f);
            }
        }
        return new Texture { Name = "soft disc", Width = Size, Height = Size, Pixels = pixels };
    }
}
