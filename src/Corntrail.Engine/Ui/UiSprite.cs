/*
 * Draws one named atlas region into the widget's rectangle. Draw looks the region up on each call,
 * then hands it to DrawPart whole, cut down by Fill, or split into up to nine pieces by
 * DrawSliced. Two coordinate systems meet here: widget rectangles are (left, bottom, right, top)
 * with y up, while source rectangles start at the top-left with y down, so the vertical steps run
 * opposite ways. DrawPart does the placement on screen through UiGeometry.Place.
 */
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;

namespace Corntrail.Engine.Ui;

/// <summary>A sprite from an atlas by name, stretched, sliced, or filled to a fraction (bars, timers).</summary>
public sealed class UiSprite : UiWidget
{
    /// <summary>The atlas; the UI system's default atlas when empty.</summary>
    public SpriteAtlas? atlas;

    /// <summary>The sprite's name in the atlas ("heart", "bird", "btnLeft"…).</summary>
    public string spriteName = "white";

    public UiSpriteType spriteType = UiSpriteType.Simple;

    public UiFillDirection fillDirection = UiFillDirection.Horizontal;

    /// <summary>Fraction shown by a filled sprite, 0–1.</summary>
    public float fillAmount = 1f;

    /// <summary>Fill from the right (or the top) instead.</summary>
    public bool invert;

    /// <summary>
    /// The last missing name logged; Draw compares it by reference, so the same string instance
    /// does not log again on each draw.
    /// </summary>
    private string? _missingReported;

    /// <summary>The atlas in use.</summary>
    public SpriteAtlas Atlas => atlas ?? (_defaultAtlas ??= UiSystem.Current.DefaultAtlas);

    /// <summary>
    /// Resolved once per sprite and then kept, so the system's DefaultAtlas has to be set before a
    /// sprite without its own atlas first reads it.
    /// </summary>
    private SpriteAtlas? _defaultAtlas;

    public override Texture? MainTexture
    {
        get => Atlas.Texture;
        // The texture follows the atlas, so an assignment is ignored.
        set { }
    }

    /// <summary>Whether the sprite name is in the atlas.</summary>
    public bool HasSprite => Atlas.Contains(spriteName ?? "");

    /// <summary>Sets the size to the sprite's size in pixels.</summary>
    public override void MakePixelPerfect()
    {
        if (Atlas.TryGetSprite(spriteName ?? "", out var r))
        {
            width = r.Width;
            height = r.Height;
        }
        // Runs even when the name is not found, and after the new size is set so that the base
        // works on that size.
        base.MakePixelPerfect();
    }

    internal override void Draw(IGuiBackend backend, in UiSpace space, float alpha, UiDrawBuffers buffers)
    {
        var a = Atlas;
        if (!a.TryGetSprite(spriteName ?? "", out var region))
        {
            if (!ReferenceEquals(_missingReported, spriteName))
            {
                _missingReported = spriteName;
                Log.Warning($"sprite '{Name}': atlas '{a.Name}' has no sprite '{spriteName}'");
            }
            return;
        }
        var tint = color.WithAlpha(alpha);
        var dims = base.DrawingDimensions;
        var src = region.Rect;
        switch (spriteType)
        {
            case UiSpriteType.Filled:
                float fill = UiMath.Clamp01(fillAmount);
                // Clamp01 turns NaN and negatives into 0, so those draw nothing too.
                if (fill <= 0f) return;
                Fill(ref dims, ref src, fill);
                DrawPart(backend, space, dims, src, a.Texture, tint);
                break;
            // A sliced sprite without a border has nothing to preserve and falls to the default
            // case, one stretched quad.
            case UiSpriteType.Sliced when region.Border != Vector4.Zero:
                DrawSliced(backend, space, dims, region, a.Texture, tint);
                break;
            default:
                DrawPart(backend, space, dims, src, a.Texture, tint);
                break;
        }
    }

    /// <summary>
    /// Cuts the rectangle and the source by the same fraction, so the image is cropped and not
    /// squeezed.
    /// </summary>
    private void Fill(ref Vector4 dims, ref GuiRect src, float fill)
    {
        if (fillDirection == UiFillDirection.Horizontal)
        {
            float w = (dims.Z - dims.X) * fill;
            if (invert)
            {
                dims.X = dims.Z - w;
                // With a source at x 100, 40 wide, and a fill of 0.25, this keeps x 130 to 140,
                // the right quarter.
                src = new GuiRect(src.X + src.Width * (1f - fill), src.Y, src.Width * fill, src.Height);
            }
            else
            {
                dims.Z = dims.X + w;
                src = src with { Width = src.Width * fill };
            }
        }
        else
        {
            float h = (dims.W - dims.Y) * fill;
            if (invert)
            {
                dims.Y = dims.W - h;
                src = src with { Height = src.Height * fill };
            }
            else
            {
                dims.W = dims.Y + h;
                // The source's y runs down, so keeping the bottom part means skipping the top 1 -
                // fill of it.
                src = new GuiRect(src.X, src.Y + src.Height * (1f - fill), src.Width, src.Height * fill);
            }
        }
    }

    private void DrawSliced(IGuiBackend backend, in UiSpace space, Vector4 dims, SpriteRegion region, Texture texture, Color tint)
    {
        var b = region.Border; // left, bottom, right, top in pixels = local units
        float w = dims.Z - dims.X, h = dims.W - dims.Y;
        // Borders wider than the widget shrink to fit: 20 + 20 in a width of 30 gives 0.75, so
        // each side takes 15 and the middle column is empty.
        float sx = b.X + b.Z > w && b.X + b.Z > 0f ? w / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > h && b.Y + b.W > 0f ? h / (b.Y + b.W) : 1f;
        Span<float> xs = [dims.X, dims.X + b.X * sx, dims.Z - b.Z * sx, dims.Z];
        Span<float> ys = [dims.Y, dims.Y + b.Y * sy, dims.W - b.W * sy, dims.W];
        Span<float> us = [region.X, region.X + b.X, region.X + region.Width - b.Z, region.X + region.Width];
        Span<float> vs = [region.Y + region.Height, region.Y + region.Height - b.Y, region.Y + b.W, region.Y]; // bottom to top
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                // Skips columns and rows left without area, such as the middle when the borders
                // use up the size.
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                var part = new Vector4(xs[i], ys[j], xs[i + 1], ys[j + 1]);
                // vs falls as j rises, so the upper edge of the piece is vs[j + 1] and the height
                // is vs[j] minus it.
                var src = new GuiRect(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
                DrawPart(backend, space, part, src, texture, tint);
            }
    }

    /// <summary>
    /// Each piece is placed about the same object pivot with its own origin offset, so sliced
    /// pieces stay joined under rotation.
    /// </summary>
    private void DrawPart(IGuiBackend backend, in UiSpace space, Vector4 rect, GuiRect src, Texture texture, Color tint)
    {
        UiGeometry.Place(Transform, rect, space, out var dest, out var origin, out float rotation);
        backend.DrawTextureRegion(texture, src, dest, origin, rotation, tint);
    }
}
