/*
 * Turns each shape into a signed distance function (negative inside, in pixels) and hands it to
 * Fill, which samples it at every pixel centre of the cell and passes the coverage to Blend. Later
 * calls therefore paint over earlier ones. The canvas writes straight into the caller's pixel
 * array and visits only its own cell, so shapes reaching past the cell are clipped and canvases
 * over separate cells can paint the same array in parallel.
 */
using System.Numerics;
using Corntrail.Engine.Math;

namespace Corntrail.Engine.Ui;

using Math = System.Math;

/// <summary>
/// Paints anti-aliased shapes into one cell of an RGBA pixel array (straight alpha, layered with "over"), for the
/// sprites the game draws in code. Coordinates are in the cell's pixels with +Y down.
/// </summary>
public sealed class SpriteCanvas
{
    private readonly byte[] _pixels;
    /// <summary>
    /// The stride counts pixels, not bytes; Blend multiplies by four.
    /// </summary>
    private readonly int _stride, _x0, _y0, _w, _h;

    public SpriteCanvas(byte[] pixels, int textureWidth, int x, int y, int width, int height)
    {
        _pixels = pixels;
        _stride = textureWidth;
        _x0 = x;
        _y0 = y;
        _w = width;
        _h = height;
    }

    public int Width => _w;
    public int Height => _h;

    public void Circle(float cx, float cy, float r, Color c) => Fill(c, p => Vector2.Distance(p, new Vector2(cx, cy)) - r);

    /// <summary>
    /// The absolute value measures from the circle line, so the band reaches half the thickness to
    /// either side of r.
    /// </summary>
    public void Ring(float cx, float cy, float r, float thickness, Color c) =>
        Fill(c, p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness * 0.5f);

    public void Ellipse(float cx, float cy, float rx, float ry, Color c) =>
        Fill(c, p =>
        {
            var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
            // Scaling by the smaller radius only approximates the distance: with radii 10 and 5, a
            // point 2 pixels beyond the long end yields 1, so the edge there is softer.
            return (q.Length() - 1f) * MathF.Min(rx, ry);
        });

    public void RoundRect(float x, float y, float w, float h, float radius, Color c) =>
        Fill(c, p => RoundRectDistance(p, x, y, w, h, radius));

    public void RoundRectOutline(float x, float y, float w, float h, float radius, float thickness, Color c) =>
        Fill(c, p => MathF.Abs(RoundRectDistance(p, x, y, w, h, radius)) - thickness * 0.5f);

    /// <summary>A convex polygon, its corners in either winding.</summary>
    public void Polygon(Color c, params Vector2[] points)
    {
        // The shoelace sum is twice the signed area; only its sign matters, to turn the edge
        // normals outward for either winding.
        float area = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        float sign = area >= 0f ? 1f : -1f; // positive: clockwise on a y-down screen
        Fill(c, p =>
        {
            float d = float.NegativeInfinity;
            for (int i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var edge = Vector2.Normalize(points[(i + 1) % points.Length] - a);
                // The largest distance to any edge line is negative only when the point is behind
                // all of them, which is why the polygon must be convex.
                d = MathF.Max(d, Vector2.Dot(p - a, new Vector2(edge.Y, -edge.X) * sign));
            }
            return d;
        });
    }

    /// <summary>A heart centred at (cx, cy) about <paramref name="size"/> wide.</summary>
    public void Heart(float cx, float cy, float size, Color c)
    {
        float r = size * 0.27f;
        Fill(c, p =>
        {
            float left = Vector2.Distance(p, new Vector2(cx - r * 0.95f, cy - r * 0.55f)) - r;
            float right = Vector2.Distance(p, new Vector2(cx + r * 0.95f, cy - r * 0.55f)) - r;
            var a = new Vector2(cx - r * 1.87f, cy - r * 0.25f);
            var b = new Vector2(cx + r * 1.87f, cy - r * 0.25f);
            var tip = new Vector2(cx, cy + r * 2.05f);
            float tri = TriangleDistance(p, a, b, tip);
            // The minimum of the distances is the union of two discs and a triangle, blended once,
            // so a translucent heart shows no darker overlaps.
            return MathF.Min(MathF.Min(left, right), tri);
        });
    }

    /// <summary>
    /// Has no winding correction: corners must run clockwise on screen, as Heart passes them, or
    /// the inside would come out positive.
    /// </summary>
    private static float TriangleDistance(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = float.NegativeInfinity;
        Span<Vector2> pts = [a, b, c];
        for (int i = 0; i < 3; i++)
        {
            var e = Vector2.Normalize(pts[(i + 1) % 3] - pts[i]);
            d = MathF.Max(d, Vector2.Dot(p - pts[i], new Vector2(e.Y, -e.X)));
        }
        return d;
    }

    private static float RoundRectDistance(Vector2 p, float x, float y, float w, float h, float radius)
    {
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var half = new Vector2(w * 0.5f - radius, h * 0.5f - radius);
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Blends a colour over the cell wherever the signed distance is negative, with a one-pixel soft edge.</summary>
    private void Fill(Color c, Func<Vector2, float> distance)
    {
        for (int y = 0; y < _h; y++)
            for (int x = 0; x < _w; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                // Coverage is 1 at half a pixel inside, 0.5 on the edge and 0 at half a pixel
                // outside.
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                Blend((_y0 + y) * _stride + _x0 + x, c, cover * c.A);
            }
    }

    private void Blend(int pixel, Color c, float a)
    {
        int i = pixel * 4;
        float da = _pixels[i + 3] / 255f;
        float oa = a + da * (1f - a);
        // Both layers are fully transparent here, and the division by oa below would fail.
        if (oa <= 0f) return;
        for (int k = 0; k < 3; k++)
        {
            float src = k == 0 ? c.R : k == 1 ? c.G : c.B;
            float dst = _pixels[i + k] / 255f;
            // Dividing by the combined alpha returns the colour to straight alpha; half-opaque
            // over half-opaque gives oa 0.75, with source weight 0.5 / 0.75.
            _pixels[i + k] = (byte)MathF.Round(Math.Clamp((src * a + dst * da * (1f - a)) / oa, 0f, 1f) * 255f);
        }
        _pixels[i + 3] = (byte)MathF.Round(oa * 255f);
    }
}
