using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>
/// The geometry of one <see cref="PathSlab"/>, from a copy of its settings and corners taken when it is made, so the
/// mesh can be built on any thread while the slab's object goes on loading. Every facet's colour and wobble comes
/// from a hash of its place (and the face jitter from the builder's own seed), so the mesh is the same on every thread.
/// </summary>
public sealed class PathSlabShape
{
    private readonly string _name;
    private readonly Vector3[] _corners;
    private readonly float _trackWidth, _bevel, _bevelDrop, _lipLength, _wallRoughness, _stoneChance, _faceJitter;
    private readonly int _wallRows;
    private readonly bool _startCap, _endCap;
    private readonly uint _seed;

    public PathSlabShape(PathSlab slab, uint seed)
    {
        _name = slab.Name;
        _corners = slab.corners; // never changed in place: a rebuild makes a new array
        _trackWidth = slab.trackWidth;
        _bevel = slab.bevel;
        _bevelDrop = slab.bevelDrop;
        _lipLength = slab.lipLength;
        _wallRows = slab.wallRows;
        _wallRoughness = slab.wallRoughness;
        _stoneChance = slab.stoneChance;
        _startCap = slab.startCap;
        _endCap = slab.endCap;
        _faceJitter = slab.faceJitter;
        _seed = seed;
    }

    /// <summary>The slab's mesh, in lists sized to it.</summary>
    public Mesh Build()
    {
        int n = _corners.Length / 4;
        var frames = new Frame[n];
        for (int s = 0; s < n; s++) frames[s] = FrameAt(s);
        int rows = Math.Clamp(_wallRows, 1, 32);
        int triangles = TriangleCount(frames, rows);
        var mesh = new Mesh(_name + " slab");
        mesh.Reserve(triangles * 3, triangles * 3);
        var builder = new MeshBuilder(mesh, _faceJitter, _seed);
        for (int s = 0; s + 1 < n; s++)
        {
            ref var f0 = ref frames[s];
            ref var f1 = ref frames[s + 1];
            var inside = (f0.Mid + f1.Mid) * 0.5f - Vector3.UnitY * (f0.Depth * 0.5f);
            AddTop(builder, s, f0, f1, inside);
            for (int side = -1; side <= 1; side += 2)
            {
                AddLip(builder, s, side, f0, f1, inside);
                AddWall(builder, s, side, frames, rows, inside);
            }
        }
        if (_startCap) AddCap(builder, frames, 0, rows);
        if (_endCap) AddCap(builder, frames, n - 1, rows);
        return builder.Build();
    }

    // Every facet below is one triangle of its own (three corners each): what the adding methods add, counted ahead.
    private int TriangleCount(Frame[] frames, int rows)
    {
        int n = frames.Length;
        int quadsOnTop = _trackWidth > 0f ? 5 : 4;
        int perSpan = quadsOnTop * 2 + 2 * (2 + 2 + rows * 2);
        int count = Math.Max(0, n - 1) * perSpan;
        if (_startCap) count += CapTriangles(frames[0], rows);
        if (_endCap) count += CapTriangles(frames[n - 1], rows);
        return count;
    }

    private static int CapTriangles(in Frame f, int rows)
    {
        int columns = CapColumns(f);
        return 2 + rows * columns * 2 + columns;
    }

    private static int CapColumns(in Frame f) => Math.Max(2, (int)MathF.Round(f.Half * 2f / 0.7f));

    private void AddTop(MeshBuilder b, int s, in Frame f0, in Frame f1, Vector3 inside)
    {
        float e0 = f0.Half - _bevel, e1 = f1.Half - _bevel;
        // Knots across the top: edge, grass, track, grass, edge.
        Span(b, f0, f1, -e0, -e1, f0.TrackLeft, f1.TrackLeft, 0f, 0f, GrassColor(s, 0), inside);
        if (_trackWidth > 0f)
            Span(b, f0, f1, f0.TrackLeft, f1.TrackLeft, f0.TrackRight, f1.TrackRight, 0f, 0f, TrackColor(s), inside);
        Span(b, f0, f1, f0.TrackRight, f1.TrackRight, e0, e1, 0f, 0f, GrassColor(s, 1), inside);
        var bevelColor = Color.Lerp(FarmPalette.Grass, FarmPalette.GrassLip, 0.45f);
        Span(b, f0, f1, -f0.Half, -f1.Half, -e0, -e1, -_bevelDrop, 0f, bevelColor, inside);
        Span(b, f0, f1, e0, e1, f0.Half, f1.Half, 0f, -_bevelDrop, bevelColor, inside);
    }

    // A quad across the top between two cross-sections, from u = a to u = c, at heights ya (at a) and yc (at c).
    private static void Span(MeshBuilder b, in Frame f0, in Frame f1, float a0, float a1, float c0, float c1, float ya, float yc, Color color, Vector3 inside) =>
        b.AddOutwardQuad(f0.At(a0, ya), f1.At(a1, ya), f1.At(c1, yc), f0.At(c0, yc), inside, color);

    private void AddLip(MeshBuilder b, int s, int side, in Frame f0, in Frame f1, Vector3 inside)
    {
        const float Out = 0.05f;
        var lip = FarmPalette.GrassLip;
        var a = f0.At(side * (f0.Half + Out), -_bevelDrop + 0.03f);
        var c = f1.At(side * (f1.Half + Out), -_bevelDrop + 0.03f);
        var aLow = f0.At(side * (f0.Half + Out), -_bevelDrop - 0.1f);
        var cLow = f1.At(side * (f1.Half + Out), -_bevelDrop - 0.1f);
        b.AddOutwardQuad(a, c, cLow, aLow, inside, lip);
        // Two teeth per span, of random length, so the edge reads as grass hanging over the soil.
        for (int k = 0; k < 2; k++)
        {
            var l = Vector3.Lerp(aLow, cLow, k * 0.5f);
            var r = Vector3.Lerp(aLow, cLow, k * 0.5f + 0.5f);
            float length = _lipLength * (0.3f + 0.7f * Hash(s, 40 + k * 2 + (side > 0 ? 1 : 0)));
            var tip = (l + r) * 0.5f - Vector3.UnitY * length;
            b.AddOutwardTriangle(l, r, tip, inside, lip);
        }
    }

    private void AddWall(MeshBuilder b, int s, int side, Frame[] frames, int rows, Vector3 inside)
    {
        for (int j = 0; j < rows; j++)
        {
            var p00 = WallPoint(frames[s], s, j, side, rows);
            var p10 = WallPoint(frames[s + 1], s + 1, j, side, rows);
            var p11 = WallPoint(frames[s + 1], s + 1, j + 1, side, rows);
            var p01 = WallPoint(frames[s], s, j + 1, side, rows);
            b.AddOutwardTriangle(p00, p10, p11, inside, SoilColor(frames[s], p00, p10, p11, s * 64 + j * 2 + side));
            b.AddOutwardTriangle(p00, p11, p01, inside, SoilColor(frames[s], p00, p11, p01, s * 64 + j * 2 + side + 1));
        }
    }

    private void AddCap(MeshBuilder b, Frame[] frames, int s, int rows)
    {
        ref var f = ref frames[s];
        int other = s == 0 ? Math.Min(1, frames.Length - 1) : Math.Max(0, frames.Length - 2);
        var inside = (f.Mid + frames[other].Mid) * 0.5f - Vector3.UnitY * (f.Depth * 0.5f);
        var outward = s == 0 ? -f.Forward : f.Forward;
        var lip = FarmPalette.GrassLip;
        float e = f.Half - _bevel;
        b.AddOutwardQuad(f.At(-f.Half, -_bevelDrop), f.At(-e, 0f), f.At(e, 0f), f.At(f.Half, -_bevelDrop), inside, Color.Lerp(FarmPalette.Grass, lip, 0.45f));

        int columns = CapColumns(f);
        var grid = new Vector3[(columns + 1) * (rows + 1)];
        for (int j = 0; j <= rows; j++)
            for (int c = 0; c <= columns; c++)
            {
                Vector3 p;
                if (c == 0) p = WallPoint(f, s, j, -1, rows);
                else if (c == columns) p = WallPoint(f, s, j, 1, rows);
                else
                {
                    float u = -f.Half + 2f * f.Half * c / columns;
                    float push = j == 0 ? 0f : _wallRoughness * Hash(s * 31 + c, 900 + j);
                    p = f.At(u, RowHeight(f, s * 7 + c, j, rows)) + outward * push;
                }
                grid[j * (columns + 1) + c] = p;
            }
        for (int j = 0; j < rows; j++)
            for (int c = 0; c < columns; c++)
            {
                var p00 = grid[j * (columns + 1) + c];
                var p10 = grid[j * (columns + 1) + c + 1];
                var p11 = grid[(j + 1) * (columns + 1) + c + 1];
                var p01 = grid[(j + 1) * (columns + 1) + c];
                b.AddOutwardTriangle(p00, p10, p11, inside, SoilColor(f, p00, p10, p11, 5000 + s + j * 97 + c * 3));
                b.AddOutwardTriangle(p00, p11, p01, inside, SoilColor(f, p00, p11, p01, 7000 + s + j * 97 + c * 3));
            }
        // Teeth of grass hanging over the cap's top edge.
        for (int c = 0; c < columns; c++)
        {
            var l = grid[c] + outward * 0.05f + Vector3.UnitY * 0.1f;
            var r = grid[c + 1] + outward * 0.05f + Vector3.UnitY * 0.1f;
            var tip = (l + r) * 0.5f + outward * 0.01f - Vector3.UnitY * (0.1f + _lipLength * (0.3f + 0.7f * Hash(s + c, 77)));
            b.AddOutwardTriangle(l, r, tip, inside, lip);
        }
    }

    private Vector3 WallPoint(in Frame f, int s, int j, int side, int rows)
    {
        float push = j == 0 ? 0f : _wallRoughness * Hash(s, 100 + j * 2 + (side > 0 ? 1 : 0));
        return f.At(side * (f.Half + push), RowHeight(f, s, j, rows));
    }

    // Rows are evenly spaced from under the bevel to the bottom; inner rows wander a little up and down.
    private float RowHeight(in Frame f, int s, int j, int rows)
    {
        float step = (f.Depth - _bevelDrop) / rows;
        float y = -_bevelDrop - step * j;
        if (j > 0 && j < rows) y += (Hash(s, 300 + j) - 0.5f) * step * 0.5f;
        return y;
    }

    private Color SoilColor(in Frame f, Vector3 a, Vector3 b, Vector3 c, int key)
    {
        if (Hash(key, 11) < _stoneChance) return FarmPalette.Stone;
        float depth = (f.Mid.Y - (a.Y + b.Y + c.Y) / 3f) / MathF.Max(f.Depth, 1e-3f);
        var bands = FarmPalette.SoilBands;
        // Strata boundaries wander by a few facets, so the bands look cut by hand rather than ruled.
        int band = (int)MathF.Floor((depth + (Hash(key, 13) - 0.5f) * 0.12f) * bands.Length);
        return bands[Math.Clamp(band, 0, bands.Length - 1)];
    }

    private Color GrassColor(int s, int k) => Color.Lerp(FarmPalette.Grass, FarmPalette.GrassLight, Hash(s, 500 + k));

    private Color TrackColor(int s) => Color.Lerp(FarmPalette.Track, FarmPalette.TrackDark, Hash(s, 600) * 0.8f);

    private Frame FrameAt(int s)
    {
        var tl = _corners[s * 4];
        var tr = _corners[s * 4 + 1];
        var bl = _corners[s * 4 + 3];
        var across = tr - tl;
        float width = across.Length();
        var right = width > 1e-6f ? across / width : Vector3.UnitX;
        var mid = (tl + tr) * 0.5f;
        var forward = Vector3.Cross(right, Vector3.UnitY); // along the path in this left-handed frame
        float half = width * 0.5f;
        float trackHalf = Math.Min(_trackWidth * 0.5f * (0.88f + 0.24f * Hash(s, 700)), Math.Max(half - _bevel - 0.2f, 0.05f));
        float shift = (Hash(s / 3, 701) - 0.5f) * 0.2f;
        return new Frame
        {
            Mid = mid,
            Right = right,
            Forward = forward,
            Half = half,
            Depth = tl.Y - bl.Y,
            TrackLeft = shift - trackHalf,
            TrackRight = shift + trackHalf,
        };
    }

    private float Hash(int a, int b)
    {
        uint h = _seed * SeededRandom.GoldenMultiplier;
        h ^= (uint)a * 0x85EBCA6Bu;
        h = (h << 13) | (h >> 19);
        h ^= (uint)b * 0xC2B2AE35u;
        h = SeededRandom.Avalanche(h);
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>One cross-section: its top centre, across and along directions, half width and depth.</summary>
    private struct Frame
    {
        public Vector3 Mid, Right, Forward;
        public float Half, Depth, TrackLeft, TrackRight;

        public readonly Vector3 At(float across, float up) => Mid + Right * across + Vector3.UnitY * up;
    }
}
