/*
 * Paints pictures pixel by pixel and hands them out as cached textures. Farmland and Lantern
 * follow the same path: return the stored texture if there is one, otherwise paint a private
 * Canvas from back to front, convert it with ToTexture and store the result. The order of the
 * painting calls is the depth order, because later shapes cover or blend over earlier ones.
 * Callers asking for the same picture get the same Texture instance, so changing its pixels would
 * change it for them all.
 */
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Core.Screens;

/// <summary>
/// Pictures of the farmland painted in code in the scenery's own colours, for the screens that show no 3D scene (the
/// logo slides, the loading screen): a late-afternoon sky, hazy ridges, rolling fields, a barn and a windmill, corn in
/// front; and small emblems for the logo cards. Each is painted once.
/// </summary>
public static class PaintedScenery
{
    /// <summary>
    /// Keyed by the clamped size and both flags. Entries are never removed, so each distinct
    /// combination keeps its pixels in memory; at 2048 × 2048 that is 16 MiB.
    /// </summary>
    private static readonly Dictionary<(int, int, bool, bool), Texture> Landscapes = new();
    private static Texture? _lantern;

    private static readonly Color SkyTop = Hex(0x4E9BDB);
    /// <summary>
    /// Also the haze colour: the sky ends in it and the ridges and far fields are mixed toward it,
    /// so a change here shifts them together and keeps the join soft.
    /// </summary>
    private static readonly Color Horizon = Hex(0xFFD9A3);
    private static readonly Color SunGlow = Hex(0xFFB874);
    private static readonly Color Dusk = Hex(0x2C1E18);

    /// <summary>
    /// The farmland, <paramref name="width"/> × <paramref name="height"/>; <paramref name="evening"/> darkens it toward
    /// the loading screen's brown, <paramref name="feather"/> fades its edges out so it sits on any backdrop.
    /// </summary>
    public static Texture Farmland(int width, int height, bool evening, bool feather)
    {
        // Clamped before the lookup, so a request for 10 and one for 16 share an entry. The lower
        // bound also keeps the divisions by width - 1 and height - 1 away from zero.
        width = Math.Clamp(width, 16, 2048);
        height = Math.Clamp(height, 16, 2048);
        if (Landscapes.TryGetValue((width, height, evening, feather), out var made)) return made;
        var c = new Canvas(width, height);
        float horizon = 0.56f;
        for (int y = 0; y < height; y++)
        {
            float v = y / (height - 1f);
            // The exponent holds the blue longer on the way down: halfway to the horizon the mix
            // is 0.5^1.6, about 0.33, rather than 0.5. Below the horizon the clamp leaves plain
            // horizon colour, which the fields paint over.
            var sky = Color.Lerp(SkyTop, Horizon, MathF.Pow(Math.Clamp(v / horizon, 0f, 1f), 1.6f));
            for (int x = 0; x < width; x++)
            {
                float u = x / (width - 1f);
                // A Gaussian spot that peaks at 1 where u is 0.22 on the horizon line, giving at
                // most 55% sun colour. The smaller factor on u stretches it sideways.
                float glow = MathF.Exp(-(Sq((u - 0.22f) * 2.2f) + Sq((v - horizon) * 4f)));
                c.Set(x, y, Color.Lerp(sky, SunGlow, glow * 0.55f));
            }
        }
        // Ridges dissolve into the horizon colour as the fog does; nearer bands are more saturated.
        Band(c, horizon - 0.08f, 0.035f, 3.1f, 11f, Color.Lerp(FarmPalette.Leaves, Horizon, 0.62f));
        Band(c, horizon - 0.03f, 0.03f, 5.3f, 23f, Color.Lerp(FarmPalette.Hedge, Horizon, 0.45f));
        // Overwrites everything from just under the horizon to the bottom edge, ridges included,
        // so the buildings and trees have to come after it.
        Fields(c, horizon + 0.02f);
        Windmill(c, 0.78f, horizon + 0.05f, 0.05f);
        Barn(c, 0.3f, horizon + 0.09f, 0.11f);
        Tree(c, 0.12f, horizon + 0.1f, 0.06f);
        Tree(c, 0.46f, horizon + 0.08f, 0.045f);
        Tree(c, 0.9f, horizon + 0.12f, 0.07f);
        // The foreground grass replaces the lower part of the fields, and the corn is then drawn
        // over it.
        Band(c, 0.86f, 0.03f, 2.2f, 31f, FarmPalette.Grass);
        CornRow(c, 0.93f);
        // Both effects work on finished pixels. A shape painted after the feathering would put
        // solid pixels back at the faded edges.
        if (evening) c.Tint(Dusk, 0.52f);
        if (feather) c.Feather(0.16f);
        return Landscapes[(width, height, evening, feather)] = c.ToTexture("painted farmland");
    }

    /// <summary>A glowing lantern on a hedge sprig: the studio's emblem.</summary>
    public static Texture Lantern()
    {
        if (_lantern != null) return _lantern;
        var c = new Canvas(256, 256);
        // The area around the emblem has to start transparent, so that the halos fade into
        // whatever lies behind the card.
        c.Clear();
        c.Disc(0.5f, 0.55f, 0.42f, Hex(0xFFD27A).WithAlpha(0.28f), soft: true);
        c.Disc(0.5f, 0.55f, 0.26f, Hex(0xFFE9A8).WithAlpha(0.5f), soft: true);
        c.Rect(0.47f, 0.08f, 0.53f, 0.22f, FarmPalette.Roof);
        c.Rect(0.36f, 0.2f, 0.64f, 0.28f, FarmPalette.Roof);
        // The dark body goes first and the smaller pane over it, which leaves a frame 0.04 wide at
        // the sides and 0.03 at top and bottom.
        c.Rect(0.38f, 0.28f, 0.62f, 0.78f, FarmPalette.WoodDark);
        c.Rect(0.42f, 0.31f, 0.58f, 0.75f, Hex(0xFFD27A));
        c.Disc(0.5f, 0.55f, 0.06f, Hex(0xFFFFFF), soft: false);
        c.Rect(0.34f, 0.78f, 0.66f, 0.85f, FarmPalette.Roof);
        for (int i = 0; i < 5; i++)
            c.Disc(0.18f + i * 0.16f, 0.9f, 0.07f, i % 2 == 0 ? FarmPalette.Leaves : FarmPalette.LeavesLight, soft: false);
        return _lantern = c.ToTexture("painted lantern");
    }

    private static void Band(Canvas c, float baseline, float amplitude, float waves, float seed, Color color)
    {
        for (int x = 0; x < c.Width; x++)
        {
            float u = x / (c.Width - 1f);
            // The weights 0.6 and 0.4 add up to 1, so the edge stays within amplitude of the
            // baseline. The second wave's 2.7 ratio keeps the outline from repeating with each
            // main wave, and seed only shifts the phases.
            float top = baseline - amplitude * (0.6f * MathF.Sin(u * waves * MathF.Tau + seed) + 0.4f * MathF.Sin(u * waves * 2.7f * MathF.Tau + seed * 1.7f));
            // Fills down to the bottom edge with Set, which replaces instead of blending. The Max
            // keeps a crest above the picture from giving a negative row.
            for (int y = Math.Max(0, (int)(top * c.Height)); y < c.Height; y++) c.Set(x, y, color);
        }
    }

    private static void Fields(Canvas c, float top)
    {
        Color[] rows = [FarmPalette.Meadow, FarmPalette.Wheat, FarmPalette.Grass, FarmPalette.Ploughed, FarmPalette.Meadow, FarmPalette.WheatDark, FarmPalette.Grass];
        for (int y = (int)(top * c.Height); y < c.Height; y++)
        {
            // Runs from about 0 at the top of the fields to 1 at the bottom row. Truncating the
            // start row can make it slightly negative, which the clamp below absorbs.
            float v = (y / (c.Height - 1f) - top) / (1f - top);
            for (int x = 0; x < c.Width; x++)
            {
                float u = x / (c.Width - 1f);
                float wave = 0.05f * MathF.Sin(u * 5.2f + 0.7f) + 0.03f * MathF.Sin(u * 13f);
                // The power 0.6 makes strips grow toward the viewer: the first ends near v = 0.05,
                // while the sixth spans about 0.68 to 0.92. The largest value is 7 × 0.9 = 6.3, so
                // the last index, 6, is reached. The wave bends the borders.
                float depth = MathF.Pow(Math.Clamp(v + wave, 0f, 1f), 0.6f) * rows.Length * 0.9f;
                int row = Math.Clamp((int)depth, 0, rows.Length - 1);
                // The stripe number below changes about every 6 pixels across, and even stripes
                // are darkened by 8%. Adding v × 0.8 slants them.
                var color = rows[row];
                // Furrows in the wheat and the ploughed rows; haze toward the horizon.
                if (color == FarmPalette.Wheat || color == FarmPalette.Ploughed || color == FarmPalette.WheatDark)
                    if (((int)((u + v * 0.8f) * c.Width / 6f) & 1) == 0) color = Color.Lerp(color, Color.Black, 0.08f);
                c.Set(x, y, Color.Lerp(color, Horizon, 0.35f * (1f - v)));
            }
        }
    }

    private static void Barn(Canvas c, float x, float ground, float size)
    {
        float h = size * 0.75f;
        c.Rect(x - size * 0.5f, ground - h, x + size * 0.5f, ground, FarmPalette.Barn);
        c.Triangle(x - size * 0.58f, ground - h, x + size * 0.58f, ground - h, x, ground - h - size * 0.45f, FarmPalette.Roof);
        c.Rect(x - size * 0.16f, ground - h * 0.62f, x + size * 0.16f, ground, FarmPalette.BarnTrim);
        // Inset over the trim rectangle, so only a thin door frame of trim remains visible.
        c.Rect(x - size * 0.12f, ground - h * 0.56f, x + size * 0.12f, ground, FarmPalette.Barn);
        c.Rect(x + size * 0.55f, ground - h * 1.35f, x + size * 0.8f, ground, FarmPalette.Silo);
        c.Disc(x + size * 0.675f, ground - h * 1.35f, size * 0.125f, FarmPalette.Silo, soft: false);
    }

    private static void Windmill(Canvas c, float x, float ground, float size)
    {
        c.Triangle(x - size * 0.35f, ground, x + size * 0.35f, ground, x, ground - size * 1.6f, FarmPalette.Silo);
        float hubY = ground - size * 1.5f;
        for (int i = 0; i < 4; i++)
        {
            float a = 0.35f + i * MathF.PI / 2f;
            // Dividing by the aspect turns a length in picture heights into a fraction of the
            // width. Without it the blades would be longer when horizontal than when upright on a
            // wide picture.
            float ex = x + MathF.Cos(a) * size * 0.9f / c.Aspect, ey = hubY + MathF.Sin(a) * size * 0.9f;
            c.Line(x, hubY, ex, ey, size * 0.12f, FarmPalette.BarnTrim);
        }
        c.Disc(x, hubY, size * 0.08f, FarmPalette.Roof, soft: false);
    }

    private static void Tree(Canvas c, float x, float ground, float size)
    {
        c.Rect(x - size * 0.08f, ground - size * 0.8f, x + size * 0.08f, ground, FarmPalette.Trunk);
        // Reaches down to 0.55 of size above the ground, below the trunk's top at 0.8, so the
        // crown hides the trunk's end.
        c.Disc(x, ground - size * 1.1f, size * 0.55f, FarmPalette.Leaves, soft: false);
        c.Disc(x + size * 0.25f / c.Aspect, ground - size * 1.3f, size * 0.35f, FarmPalette.LeavesLight, soft: false);
    }

    private static void CornRow(Canvas c, float ground)
    {
        for (int i = 0; i < 46; i++)
        {
            // Sines of the index stand in for random numbers, so every painting gives the same
            // row. The shift is at most 0.006 against a spacing of about 0.022, so stalks keep
            // their order.
            float x = (i + 0.5f) / 46f + 0.006f * MathF.Sin(i * 12.9898f);
            float h = 0.13f + 0.04f * (0.5f + 0.5f * MathF.Sin(i * 7.31f));
            // Starts at 1.01 when ground is 0.93, so the stalk's foot lies outside the picture,
            // where Blend drops it.
            c.Line(x, ground + 0.08f, x + 0.004f, ground - h, 0.006f, i % 2 == 0 ? FarmPalette.CornStalk : FarmPalette.CornStalkLight);
            c.Line(x, ground - h * 0.45f, x + 0.02f, ground - h * 0.62f, 0.005f, FarmPalette.CornHusk);
            if (i % 3 == 0) c.Disc(x + 0.006f, ground - h * 0.55f, 0.012f, FarmPalette.CornCob, soft: false);
        }
    }

    private static float Sq(float v) => v * v;

    /// <summary>
    /// Takes 0xRRGGBB and returns it opaque: 0x4E9BDB becomes 78, 155 and 219, each over 255.
    /// </summary>
    private static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    /// <summary>A picture being painted: coordinates in 0..1 of its height (x scaled by the aspect where it matters), row 0 at the top.</summary>
    private sealed class Canvas(int width, int height)
    {
        private readonly Color[] _pixels = new Color[width * height];

        public int Width => width;
        public int Height => height;
        public float Aspect => width / (float)height;

        /// <summary>
        /// Replaces the pixel, alpha included, with no bounds check: an x past the right edge would
        /// land in the next row. Callers must stay inside the picture; the shape methods use Blend,
        /// which clips.
        /// </summary>
        public void Set(int x, int y, Color color) => _pixels[y * width + x] = color;

        public void Clear() => Array.Fill(_pixels, Color.Clear);

        private void Blend(int x, int y, Color color, float coverage)
        {
            if (x < 0 || y < 0 || x >= width || y >= height || coverage <= 0f) return;
            ref var p = ref _pixels[y * width + x];
            float a = color.A * Math.Clamp(coverage, 0f, 1f);
            // Source-over blending with colours not multiplied by alpha, hence the division by
            // outA. A half-transparent colour over an empty pixel keeps its full colour at alpha
            // 0.5; undivided, it would come out darkened. The check below avoids 0 / 0.
            float outA = a + p.A * (1f - a);
            if (outA <= 0f) return;
            p = new Color((color.R * a + p.R * p.A * (1f - a)) / outA, (color.G * a + p.G * p.A * (1f - a)) / outA, (color.B * a + p.B * p.A * (1f - a)) / outA, outA);
        }

        public void Rect(float x0, float y0, float x1, float y1, Color color)
        {
            // x counts in picture widths and y in heights. Rounding outward gives partly covered
            // pixels full colour, so a thin shape doesn't vanish: a trunk from 14.31 to 14.49
            // still fills column 14.
            for (int y = (int)(y0 * height); y < (int)MathF.Ceiling(y1 * height); y++)
                for (int x = (int)(x0 * width); x < (int)MathF.Ceiling(x1 * width); x++) Blend(x, y, color, 1f);
        }

        /// <summary>A disc of radius <paramref name="r"/> (in picture heights), with a soft falloff or a one-pixel smooth edge.</summary>
        public void Disc(float cx, float cy, float r, Color color, bool soft)
        {
            float px = cx * width, py = cy * height, pr = r * height;
            for (int y = (int)(py - pr - 1); y <= (int)(py + pr + 1); y++)
                for (int x = (int)(px - pr - 1); x <= (int)(px + pr + 1); x++)
                {
                    // Measured from the pixel's centre. The hard edge has coverage 1 half a pixel
                    // inside the radius, 0.5 on it and 0 half a pixel outside; the soft one falls
                    // linearly from the centre to the rim.
                    float d = MathF.Sqrt(Sq(x + 0.5f - px) + Sq(y + 0.5f - py));
                    Blend(x, y, color, soft ? 1f - d / pr : pr - d + 0.5f);
                }
        }

        public void Triangle(float ax, float ay, float bx, float by, float qx, float qy, Color color)
        {
            float x0 = MathF.Min(ax, MathF.Min(bx, qx)) * width, x1 = MathF.Max(ax, MathF.Max(bx, qx)) * width;
            float y0 = MathF.Min(ay, MathF.Min(by, qy)) * height, y1 = MathF.Max(ay, MathF.Max(by, qy)) * height;
            for (int y = (int)y0; y <= (int)y1; y++)
                for (int x = (int)x0; x <= (int)x1; x++)
                {
                    float u = (x + 0.5f) / width, v = (y + 0.5f) / height;
                    float d1 = Edge(u, v, ax, ay, bx, by), d2 = Edge(u, v, bx, by, qx, qy), d3 = Edge(u, v, qx, qy, ax, ay);
                    // A point is inside when no two edge values have opposite signs, so the
                    // corners may be given in either direction. Points on an edge count as inside.
                    bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                    if (!(neg && pos)) Blend(x, y, color, 1f);
                }
        }

        public void Line(float ax, float ay, float bx, float by, float thickness, Color color)
        {
            float px0 = ax * width, py0 = ay * height, px1 = bx * width, py1 = by * height, half = thickness * height * 0.5f;
            // The floor on the squared length prevents a division by zero when both ends coincide;
            // the line then becomes a dot.
            float dx = px1 - px0, dy = py1 - py0, len2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
            for (int y = (int)(MathF.Min(py0, py1) - half - 1); y <= (int)(MathF.Max(py0, py1) + half + 1); y++)
                for (int x = (int)(MathF.Min(px0, px1) - half - 1); x <= (int)(MathF.Max(px0, px1) + half + 1); x++)
                {
                    // Position of the nearest point along the segment. Clamping it to the ends
                    // gives round caps.
                    float t = Math.Clamp(((x + 0.5f - px0) * dx + (y + 0.5f - py0) * dy) / len2, 0f, 1f);
                    float d = MathF.Sqrt(Sq(x + 0.5f - (px0 + t * dx)) + Sq(y + 0.5f - (py0 + t * dy)));
                    // Thin lines grow fainter instead of breaking up: thickness 0.006 at height
                    // 100 gives half = 0.3 and a peak coverage of 0.8.
                    Blend(x, y, color, half - d + 0.5f);
                }
        }

        public void Tint(Color toward, float amount)
        {
            // Puts the pixel's own alpha back, so tinting changes colour without making
            // transparent areas visible.
            for (int i = 0; i < _pixels.Length; i++) _pixels[i] = Color.Lerp(_pixels[i], toward, amount).WithAlpha(_pixels[i].A);
        }

        /// <summary>Fades the alpha to 0 over <paramref name="margin"/> of the picture's width and height at each edge.</summary>
        public void Feather(float margin)
        {
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    float u = x / (width - 1f), v = y / (height - 1f);
                    // Distance to the nearest edge in units of margin: 0 on the border, 1 where
                    // the fade ends.
                    float e = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v)) / margin;
                    ref var p = ref _pixels[y * width + x];
                    // Smoothstep, level at both ends so no line shows where the fade begins: e =
                    // 0.5 gives 0.5. Past 1 the cubic would fall again, to -4 at e = 2, hence the
                    // test.
                    float fade = e >= 1f ? 1f : e * e * (3f - 2f * e);
                    p = p.WithAlpha(p.A * fade);
                }
        }

        public Texture ToTexture(string name)
        {
            // Four bytes per pixel in the order red, green, blue, alpha, top row first, with alpha
            // kept separate from the colour.
            var bytes = new byte[_pixels.Length * 4];
            for (int i = 0; i < _pixels.Length; i++)
            {
                var p = _pixels[i];
                bytes[i * 4] = ToByte(p.R);
                bytes[i * 4 + 1] = ToByte(p.G);
                bytes[i * 4 + 2] = ToByte(p.B);
                bytes[i * 4 + 3] = ToByte(p.A);
            }
            return new Texture { Name = name, Width = width, Height = height, Pixels = bytes };
        }

        /// <summary>
        /// Cross product whose sign tells on which side of the line through a and b the point lies;
        /// it is 0 on the line.
        /// </summary>
        private static float Edge(float px, float py, float ax, float ay, float bx, float by) => (px - bx) * (ay - by) - (ax - bx) * (py - by);

        private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
    }
}
