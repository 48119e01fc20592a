using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;

namespace Corntrail.Engine.Ui;

using Math = System.Math;

/// <summary>Paints sprites in code and packs them, row by row, into one atlas texture.</summary>
public sealed class SpriteAtlasBuilder
{
    private const int AtlasWidth = 1024;
    private const int Padding = 2;

    /// <summary>A sprite to paint; <paramref name="Inset"/> pixels of each edge are painted but left out of its region, so stretching never samples the padding.</summary>
    private readonly record struct Drawing(string Name, int Width, int Height, Vector4 Border, Action<SpriteCanvas> Paint, int Inset);

    private readonly List<Drawing> _drawings = new();

    /// <summary>Adds a sprite of <paramref name="width"/>×<paramref name="height"/> pixels; <paramref name="border"/> is its nine-slice border.</summary>
    public SpriteAtlasBuilder Add(string name, int width, int height, Vector4 border, Action<SpriteCanvas> paint, int inset = 0)
    {
        if (width <= 0 || height <= 0 || width + 2 * Padding > AtlasWidth)
            throw new ArgumentOutOfRangeException(nameof(width), $"sprite '{name}' is {width}×{height}: it must be at least 1×1 and fit in {AtlasWidth - 2 * Padding} pixels");
        if (_drawings.Exists(d => d.Name == name)) throw new ArgumentException($"sprite '{name}' is added twice", nameof(name));
        _drawings.Add(new Drawing(name, width, height, border, paint, inset));
        return this;
    }

    /// <summary>Paints every sprite into one texture named <paramref name="textureName"/>.</summary>
    public SpriteAtlas Build(string atlasName, string textureName)
    {
        var places = new (int X, int Y)[_drawings.Count];
        int x = Padding, y = Padding, rowHeight = 0;
        for (int i = 0; i < _drawings.Count; i++)
        {
            var d = _drawings[i];
            if (x + d.Width + Padding > AtlasWidth)
            {
                x = Padding;
                y += rowHeight + Padding;
                rowHeight = 0;
            }
            places[i] = (x, y);
            x += d.Width + Padding;
            rowHeight = Math.Max(rowHeight, d.Height);
        }
        int height = 1;
        while (height < y + rowHeight + Padding) height *= 2;
        var pixels = new byte[AtlasWidth * height * 4];
        var regions = new Dictionary<string, SpriteRegion>(StringComparer.Ordinal);
        // Each sprite paints only its own rectangle of the atlas, so they are painted side by side.
        Parallel.For(0, _drawings.Count, i =>
        {
            var d = _drawings[i];
            d.Paint(new SpriteCanvas(pixels, AtlasWidth, places[i].X, places[i].Y, d.Width, d.Height));
        });
        for (int i = 0; i < _drawings.Count; i++)
        {
            var d = _drawings[i];
            int n = d.Inset;
            regions.Add(d.Name, new SpriteRegion(places[i].X + n, places[i].Y + n, d.Width - 2 * n, d.Height - 2 * n, d.Border));
        }
        var texture = new Texture { Name = textureName, Width = AtlasWidth, Height = height, Pixels = pixels };
        return new SpriteAtlas(atlasName, texture, regions);
    }

    /// <summary>The engine's plain atlas: a white square and a white disc, for bars, fades and dots.</summary>
    public static SpriteAtlas Plain() => new SpriteAtlasBuilder()
        .Add("white", 8, 8, Vector4.Zero, c => c.RoundRect(-1, -1, 10, 10, 0.1f, Color.White), inset: 2)
        .Add("circle", 128, 128, Vector4.Zero, c => c.Circle(64, 64, 62, Color.White))
        .Build("plain", "plainAtlas");
}
