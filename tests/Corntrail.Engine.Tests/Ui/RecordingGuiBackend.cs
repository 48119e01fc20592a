/*
 * Keeps the arguments of text, region and quad calls in the order they arrive, so that tests can
 * assert on what a frame drew. Plain textures, textures with a material and rectangles leave no
 * trace. Nothing empties the lists between frames but Clear, which UiFixture.Frames calls before
 * each frame, so a test sees the last frame alone.
 */
using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;

namespace Corntrail.Engine.Tests.Ui;

/// <summary>A GUI backend that records what the UI draws, into lists reused from frame to frame.</summary>
internal sealed class RecordingGuiBackend : IGuiBackend
{
    public readonly record struct Region(Texture Texture, GuiRect Source, GuiRect Dest, Vector2 Origin, float Rotation, Color Tint);

    public readonly record struct Text(string Value, Vector2 Position, float Size, Color Color);

    /// <summary>
    /// List.Clear keeps the backing array, so a frame that adds at most 1024 entries to a list
    /// allocates nothing here and leaves the allocation tests undisturbed.
    /// </summary>
    public readonly List<Region> Regions = new(1024);
    public readonly List<Text> Texts = new(1024);
    public readonly List<Vector2> QuadPositions = new(1024);
    public readonly List<Vector2> QuadUvs = new(1024);
    public readonly List<Color> QuadColors = new(1024);

    public void Clear()
    {
        Regions.Clear();
        Texts.Clear();
        QuadPositions.Clear();
        QuadUvs.Clear();
        QuadColors.Clear();
    }

    public void DrawTexture(GuiRect rect, Texture texture, Color tint) { }

    public void DrawTextureWithMaterial(GuiRect rect, Texture texture, Material material) { }

    public void DrawText(string text, Vector2 position, float size, Color color) => Texts.Add(new Text(text, position, size, color));

    /// <summary>Half the size per character: easy to compute by hand.</summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

    public void DrawRect(GuiRect rect, Color color) { }

    public void DrawTextureRegion(Texture texture, GuiRect source, GuiRect dest, Vector2 origin, float rotationDegrees, Color tint) =>
        Regions.Add(new Region(texture, source, dest, origin, rotationDegrees, tint));

    /// <summary>
    /// Copies the elements, because a span cannot be kept in a field. Successive calls append to
    /// the same lists, with no mark where one ends.
    /// </summary>
    public void DrawQuads(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors)
    {
        foreach (var p in positions) QuadPositions.Add(p);
        foreach (var u in uvs) QuadUvs.Add(u);
        foreach (var c in colors) QuadColors.Add(c);
    }
}
