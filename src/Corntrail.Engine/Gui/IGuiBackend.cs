using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;

namespace Corntrail.Engine.Gui;

/// <summary>What draws the immediate-mode GUI; the desktop host provides one, headless runs draw nothing.</summary>
public interface IGuiBackend
{
    /// <summary>Draws a texture stretched into a rectangle given in virtual units.</summary>
    void DrawTexture(GuiRect rect, Texture texture, Color tint);

    /// <summary>Draws a texture through a material (for masks with a cut-off) into a virtual rectangle.</summary>
    void DrawTextureWithMaterial(GuiRect rect, Texture texture, Material material);

    /// <summary>Draws text with the bundled font; size is in virtual units.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);

    /// <summary>Draws text held in a span (for numbers formatted into a reused buffer); backends override this to avoid making a string.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color) => DrawText(text.ToString(), position, size, color);

    /// <summary>Measures text at a size in virtual units.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>Fills a virtual rectangle with a colour.</summary>
    void DrawRect(GuiRect rect, Color color);

    /// <summary>
    /// Draws a region of a texture (pixels, top-left origin) into <paramref name="dest"/> (virtual units), tinted,
    /// rotated clockwise by <paramref name="rotationDegrees"/> about <paramref name="origin"/>; dest's X and Y are where that origin lands.
    /// </summary>
    /// <remarks>The retained UI draws sprites and textures with this; a backend without it draws none of them.</remarks>
    void DrawTextureRegion(Texture texture, GuiRect source, GuiRect dest, Vector2 origin, float rotationDegrees, Color tint) { }

    /// <summary>
    /// Draws textured quads, four corners each in order; positions in virtual units, texture coordinates 0–1 from the
    /// texture's top-left, one colour per corner. A null texture draws plain colour.
    /// </summary>
    /// <remarks>The retained UI draws custom widgets with this; a backend without it draws none of them.</remarks>
    void DrawQuads(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors) { }
}
