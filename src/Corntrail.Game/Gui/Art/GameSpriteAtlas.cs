/*
 * Paints the game's UI sprites with vector shapes and packs them into one atlas. Drawings lists
 * each sprite's name, cell size, stretch border and paint callback; Build hands the list to a
 * SpriteAtlasBuilder, and Shared keeps the first result for later callers. The helpers below the
 * table draw shapes that several sprites reuse in other colours or directions. Coordinates are
 * cell pixels with y growing downward, and within a callback later shapes cover earlier ones, so
 * the order of calls is part of the picture.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Ui;

namespace Corntrail.Game.Gui.Art;

using Math = System.Math;

/// <summary>The game's own UI sprites, painted in code into one atlas: HUD icons, on-screen buttons, panels and plain shapes.</summary>
public static class GameSpriteAtlas
{
    /// <summary>
    /// Lazy puts off Build until Shared is first read. The colour fields below are initialised
    /// after this one, so building right here would paint with unset colours. If Build throws, Lazy
    /// keeps the exception and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> SharedAtlas = new(Build);

    private static readonly Color Cream = Hex(0xFFF6EA);
    private static readonly Color PanelFill = Color.FromBytes(44, 30, 24, 140);
    private static readonly Color PanelEdge = Color.FromBytes(255, 243, 220, 200);
    private static readonly Color Shadow = Color.FromBytes(40, 10, 20, 60);

    /// <summary>The atlas painted once per process: painting takes a while and the art never changes.</summary>
    public static SpriteAtlas Shared => SharedAtlas.Value;

    /// <summary>A sprite to paint; <paramref name="Inset"/> pixels of each edge are painted but left out of its region, so stretching never samples the padding.</summary>
    private readonly record struct Drawing(string Name, int Width, int Height, Vector4 Border, Action<SpriteCanvas> Paint, int Inset = 0);

    /// <summary>
    /// Names are the lookup keys, so renaming one breaks whatever asks for it. "white" is painted
    /// from -1 to 9, past its 8-pixel cell, so no soft edge falls inside; its inset of 2 then
    /// leaves a solid 4 by 4 region. "bird" and "special1" share their colours, so recolour them
    /// together if they should stay alike.
    /// </summary>
    private static Drawing[] Drawings() =>
    [
        new("white", 8, 8, Vector4.Zero, c => c.RoundRect(-1, -1, 10, 10, 0.1f, Color.White), Inset: 2),
        new("circle", 128, 128, Vector4.Zero, c => c.Circle(64, 64, 62, Color.White)),
        new("glow", 128, 128, Vector4.Zero, Glow),
        new("panel", 64, 64, new Vector4(22, 22, 22, 22), c =>
        {
            // The corner ends at 2 + 20 = 22, exactly the border, so stretching leaves the curve
            // alone. A larger radius needs a larger border.
            c.RoundRect(2, 2, 60, 60, 20, PanelFill);
            // One pixel further in with a radius one smaller keeps the corner centres at 22, so
            // edge and fill stay concentric.
            c.RoundRectOutline(3, 3, 58, 58, 19, 3, PanelEdge);
        }),
        new("button", 96, 64, new Vector4(26, 26, 26, 26), c =>
        {
            // The shadow reaches y 62 and the face only y 58, which leaves a 4-pixel lip at the
            // bottom.
            c.RoundRect(2, 5, 92, 57, 24, Shadow);
            c.RoundRect(2, 2, 92, 56, 24, Color.White);
            c.RoundRect(8, 6, 80, 18, 9, new Color(1, 1, 1, 0.35f));
        }),
        new("slot", 96, 96, new Vector4(24, 24, 24, 24), c =>
        {
            c.RoundRect(3, 3, 90, 90, 18, Color.FromBytes(255, 236, 190, 215));
            c.RoundRectOutline(4, 4, 88, 88, 17, 3, Color.White);
        }),
        new("slotEmpty", 96, 96, new Vector4(24, 24, 24, 24), c =>
        {
            // Same geometry as "slot", so swapping the two sprites moves no edge.
            c.RoundRect(3, 3, 90, 90, 18, Color.FromBytes(44, 30, 24, 110));
            c.RoundRectOutline(4, 4, 88, 88, 17, 3, new Color(1, 1, 1, 0.8f));
        }),
        new("heart", 128, 128, Vector4.Zero, c => Heart(c, Hex(0xFF4D5E), Hex(0xC9304A), Hex(0xFFB3BD), Cream)),
        new("heartEmpty", 128, 128, Vector4.Zero, c => Heart(c, Color.FromBytes(70, 40, 50, 150), Color.FromBytes(40, 22, 30, 110), Color.Clear, new Color(1, 0.96f, 0.92f, 0.55f))),
        new("corn", 128, 128, Vector4.Zero, Corn),
        new("bird", 128, 128, Vector4.Zero, c => Bird(c, Hex(0xFFC43D), Hex(0xE89E22), Hex(0xFF8A2A))),
        new("birdEmpty", 128, 128, Vector4.Zero, c => Bird(c, Color.FromBytes(255, 241, 216, 56), Color.FromBytes(255, 241, 216, 40), Color.FromBytes(255, 241, 216, 56), eye: false)),
        new("special1", 128, 128, Vector4.Zero, c => Bird(c, Hex(0xFFC43D), Hex(0xE89E22), Hex(0xFF8A2A))),
        new("special2", 128, 128, Vector4.Zero, c => Bird(c, Hex(0xFF4FC8), Hex(0xB33BE0), Hex(0xFFD27A))),
        new("special3", 128, 128, Vector4.Zero, c => Bird(c, Hex(0x3FD8A8), Hex(0x1FA383), Hex(0xFFD27A))),
        new("arrow", 128, 128, Vector4.Zero, c => Arrow(c, 64, 64, 0, 1f, Color.White)),
        new("btnLeft", 128, 128, Vector4.Zero, c => { RoundButton(c); Arrow(c, 60, 64, 180, 0.72f, Color.White); }),
        new("btnRight", 128, 128, Vector4.Zero, c => { RoundButton(c); Arrow(c, 68, 64, 0, 0.72f, Color.White); }),
        new("btnUp", 128, 128, Vector4.Zero, c => { RoundButton(c); Arrow(c, 64, 60, 270, 0.72f, Color.White); }),
        new("btnDown", 128, 128, Vector4.Zero, c => { RoundButton(c); Arrow(c, 64, 68, 90, 0.72f, Color.White); }),
        new("btnJump", 128, 128, Vector4.Zero, c =>
        {
            RoundButton(c);
            // With s = 56 × 0.62 = 34.7, the arrow runs from y 21.3 down to 87.2 and just clears
            // the bar at 88.
            Arrow(c, 64, 56, 270, 0.62f, Color.White);
            c.RoundRect(40, 88, 48, 9, 4, new Color(1, 1, 1, 0.8f));
        }),
        new("btnSlam", 128, 128, Vector4.Zero, c =>
        {
            RoundButton(c);
            // Pointing down, the tip lands at y 90.7, so it meets the bar that starts at 90; the
            // bar is painted later and covers the overlap.
            Arrow(c, 64, 56, 90, 0.62f, Color.White);
            c.RoundRect(32, 90, 64, 9, 4, Hex(0xFFD23F));
        }),
        new("btnPause", 128, 128, Vector4.Zero, c =>
        {
            RoundButton(c);
            // The bars span 44 to 58 and 70 to 84, which is symmetric about the centre at 64.
            c.RoundRect(44, 38, 14, 52, 5, Color.White);
            c.RoundRect(70, 38, 14, 52, 5, Color.White);
        }),
        new("lock", 128, 128, Vector4.Zero, c =>
        {
            c.Ring(64, 50, 22, 10, Hex(0xB7A48C));
            // The body starts at y 54, just under the ring's centre at 50, and hides the ring's
            // lower part so that a shackle remains.
            c.RoundRect(30, 54, 68, 56, 10, Hex(0xFFC43D));
            c.RoundRectOutline(31, 55, 66, 54, 9, 3, Hex(0xE89E22));
            c.Circle(64, 78, 7, Hex(0x6B3A1E));
            c.RoundRect(61, 80, 6, 16, 3, Hex(0x6B3A1E));
        }),
    ];

    /// <summary>Paints every sprite into the game's atlas.</summary>
    public static SpriteAtlas Build()
    {
        // Each call paints everything again; use Shared unless a separate atlas is wanted.
        var builder = new SpriteAtlasBuilder();
        foreach (var d in Drawings()) builder.Add(d.Name, d.Width, d.Height, d.Border, d.Paint, d.Inset);
        return builder.Build("game", "uiAtlas");
    }

    /// <summary>
    /// Takes 0xRRGGBB; each cast keeps the low 8 bits and the top byte is dropped. 0xFFC43D gives
    /// 255, 196, 61.
    /// </summary>
    private static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// Radii shrink from 62 to 7 while each disc's alpha rises from 0.07 to 0.136. The centre lies
    /// under all twelve discs and the rim under one, hence the fade outward.
    /// </summary>
    private static void Glow(SpriteCanvas c)
    {
        // Soft rings of falling alpha make a radial glow.
        for (int i = 0; i < 12; i++)
            c.Circle(64, 64, 62 - i * 5, new Color(1, 1, 1, 0.07f + i * 0.006f));
    }

    /// <summary>
    /// The base of the round buttons; call it before drawing the symbol, or it covers the symbol.
    /// </summary>
    private static void RoundButton(SpriteCanvas c)
    {
        // Three pixels lower than the face, the shadow ends at y 127, still inside the 128-pixel
        // cell.
        c.Circle(64, 67, 60, Shadow);
        c.Circle(64, 64, 60, PanelFill);
        c.Ring(64, 64, 57, 4, PanelEdge);
    }

    /// <summary>A block arrow pointing along <paramref name="degrees"/> (0 right, 90 down), scaled to the cell.</summary>
    private static void Arrow(SpriteCanvas c, float cx, float cy, float degrees, float scale, Color color)
    {
        float a = degrees * MathUtil.Deg2Rad;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // dir turned a quarter circle: for an arrow to the right, (1, 0) gives (0, 1), which is
        // down.
        var side = new Vector2(-dir.Y, dir.X);
        float s = 56f * scale;
        // Maps arrow units to cell pixels. At scale 1, centre 64 and 0 degrees, P(1, 0) is (120,
        // 64).
        Vector2 P(float along, float across) => new Vector2(cx, cy) + dir * along * s + side * across * s;
        c.Polygon(color, P(1f, 0f), P(0.05f, 0.85f), P(0.05f, -0.85f));
        // The shaft runs to 0.15, past the head's base at 0.05, so no seam shows between them. A
        // translucent colour would blend twice in that overlap; the callers pass opaque white.
        c.Polygon(color, P(0.15f, 0.32f), P(-0.9f, 0.32f), P(-0.9f, -0.32f), P(0.15f, -0.32f));
    }

    private static void Heart(SpriteCanvas c, Color fill, Color shade, Color highlight, Color outline)
    {
        c.Heart(64, 70, 124, Shadow);
        c.Heart(64, 64, 124, outline);
        c.Heart(64, 64, 104, shade);
        c.Heart(61, 60, 96, fill); // the shade stays as a rim on the lower right
        // "heartEmpty" passes a clear highlight and so gets no gloss.
        if (highlight.A > 0f) c.Ellipse(40, 44, 10, 7, highlight);
    }

    private static void Corn(SpriteCanvas c)
    {
        c.Ellipse(68, 52, 26, 44, Hex(0xF2A922));
        // Smaller and shifted up and left, so the darker ellipse stays visible mainly on the right
        // and below.
        c.Ellipse(66, 50, 23, 41, Hex(0xFFD43B));
        // Odd rows shift by 6, half the column step, to stagger the kernels: row 0 sits at x 54,
        // 66, 78 and row 1 at 60, 72, 84.
        for (int row = 0; row < 7; row++)
            for (int col = 0; col < 3; col++)
                c.Circle(54 + col * 12 + (row % 2) * 6, 22 + row * 10, 3.5f, Hex(0xFFF1A6));
        // The husk comes last so that it wraps over the foot of the cob.
        c.Polygon(Hex(0x4E9A2F), new Vector2(40, 60), new Vector2(58, 96), new Vector2(44, 122), new Vector2(26, 100));
        c.Polygon(Hex(0x6CBF45), new Vector2(90, 62), new Vector2(104, 100), new Vector2(86, 124), new Vector2(74, 96));
        c.Polygon(Hex(0x6CBF45), new Vector2(54, 84), new Vector2(78, 88), new Vector2(70, 124), new Vector2(60, 124));
    }

    private static void Bird(SpriteCanvas c, Color body, Color wing, Color beak, bool eye = true)
    {
        // The tail goes first: its root reaches x 30 and the body, starting at x 20, covers it.
        c.Polygon(wing, new Vector2(30, 66), new Vector2(10, 54), new Vector2(14, 84));
        c.Ellipse(58, 76, 38, 30, body);
        c.Circle(86, 46, 22, body);
        // The beak starts at x 104, inside the head's edge at 108, so the two join without a gap.
        c.Polygon(beak, new Vector2(104, 40), new Vector2(124, 50), new Vector2(104, 56));
        c.Ellipse(52, 78, 22, 13, wing);
        c.Polygon(wing, new Vector2(48, 104), new Vector2(54, 104), new Vector2(52, 118), new Vector2(44, 118));
        c.Polygon(wing, new Vector2(66, 104), new Vector2(72, 104), new Vector2(70, 118), new Vector2(62, 118));
        // "birdEmpty" stops here and stays a plain silhouette.
        if (!eye) return;
        c.Circle(92, 42, 6, Color.White);
        // Set 2 pixels toward the beak; 2 + 3.5 stays under the white's radius of 6, so the pupil
        // does not spill out.
        c.Circle(94, 42, 3.5f, Hex(0x1D2142));
    }
}
