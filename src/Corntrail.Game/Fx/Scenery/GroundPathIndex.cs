using System.Numerics;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>
/// The nearest point of a polyline on the ground plane (x, z), found through a uniform grid of cells that list the
/// segments crossing them: a query looks at the cells around it, ring by ring, until no unseen cell can hold a nearer
/// segment. It answers exactly what testing every segment answers (the first segment wins a tie), at a cost that
/// depends on how far the point is from the line, not on how long the line is.
/// </summary>
public sealed class GroundPathIndex
{
    private readonly Vector3[] _points;
    private readonly float _cell, _minX, _minZ;
    private readonly int _columns, _rows;
    // Segments by cell, in rows of columns: those of cell k are _segments[_cellStart[k] .. _cellStart[k + 1]).
    private readonly int[] _cellStart;
    private readonly int[] _segments;

    /// <summary>Most cells along one side: a line much longer than its cell size gets bigger cells.</summary>
    private const int MaxCellsPerSide = 512;

    public GroundPathIndex(Vector3[] points, float cellSize = 8f)
    {
        _points = points;
        if (points.Length < 2)
        {
            _cellStart = [0, 0];
            _segments = [];
            _columns = _rows = 1;
            _cell = 1f;
            return;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        float extent = MathF.Max(maxX - minX, maxZ - minZ);
        _cell = MathF.Max(MathF.Max(cellSize, 0.01f), extent / MaxCellsPerSide);
        _minX = minX;
        _minZ = minZ;
        _columns = Math.Max(1, (int)((maxX - minX) / _cell) + 1);
        _rows = Math.Max(1, (int)((maxZ - minZ) / _cell) + 1);

        // Two passes over the segments' boxes: count per cell, then fill, so the lists are sized once.
        var counts = new int[_columns * _rows + 1];
        for (int i = 0; i + 1 < points.Length; i++)
        {
            CellRange(points[i], points[i + 1], out int c0, out int c1, out int r0, out int r1);
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++)
                    counts[r * _columns + c + 1]++;
        }
        for (int k = 1; k < counts.Length; k++) counts[k] += counts[k - 1];
        _cellStart = counts;
        _segments = new int[counts[^1]];
        var fill = new int[_columns * _rows];
        Array.Copy(counts, fill, fill.Length);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            CellRange(points[i], points[i + 1], out int c0, out int c1, out int r0, out int r1);
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++)
                    _segments[fill[r * _columns + c]++] = i;
        }
    }

    /// <summary>
    /// The nearest point of the line to (x, z) on the ground, with its height, and the ground distance to it;
    /// false when the line has no segment.
    /// </summary>
    public bool Nearest(float x, float z, out Vector3 point, out float distance) => Nearest(x, z, out point, out distance, out _);

    /// <summary>As above, with <paramref name="along"/> the place on the line in points: 2.5 is halfway between the third and the fourth.</summary>
    public bool Nearest(float x, float z, out Vector3 point, out float distance, out float along)
    {
        point = default;
        distance = float.MaxValue;
        along = 0f;
        if (_points.Length == 0) return false;
        if (_points.Length == 1)
        {
            point = _points[0];
            distance = Vector2.Distance(new Vector2(x, z), new Vector2(point.X, point.Z));
            return true;
        }
        var q = new Vector2(x, z);
        int qc = Math.Clamp((int)MathF.Floor((x - _minX) / _cell), 0, _columns - 1);
        int qr = Math.Clamp((int)MathF.Floor((z - _minZ) / _cell), 0, _rows - 1);
        int best = -1;
        float bestT = 0f;
        for (int ring = 0; ; ring++)
        {
            int c0 = qc - ring, c1 = qc + ring, r0 = qr - ring, r1 = qr + ring;
            // Only the ring's own cells: its top and bottom rows, and the two end columns between them.
            int cFrom = Math.Max(c0, 0), cTo = Math.Min(c1, _columns - 1);
            for (int r = Math.Max(r0, 0); r <= Math.Min(r1, _rows - 1); r++)
            {
                if (r == r0 || r == r1)
                {
                    for (int c = cFrom; c <= cTo; c++) TestCell(q, r * _columns + c, ref best, ref bestT, ref distance);
                }
                else
                {
                    if (c0 >= 0) TestCell(q, r * _columns + c0, ref best, ref bestT, ref distance);
                    if (c1 < _columns && c1 != c0) TestCell(q, r * _columns + c1, ref best, ref bestT, ref distance);
                }
            }
            // The bound is shrunk a little: a segment on a cell border may sit a rounding error inside the seen block.
            float bound = UnseenBound(q, c0, c1, r0, r1);
            if (float.IsPositiveInfinity(bound) || distance < bound * (1f - 1e-5f) - 1e-4f) break;
        }
        if (best >= 0)
        {
            point = Vector3.Lerp(_points[best], _points[best + 1], bestT);
            along = best + bestT;
        }
        return true;
    }

    private void TestCell(Vector2 q, int cell, ref int best, ref float bestT, ref float distance)
    {
        for (int s = _cellStart[cell]; s < _cellStart[cell + 1]; s++) Test(q, _segments[s], ref best, ref bestT, ref distance);
    }

    private void Test(Vector2 q, int i, ref int best, ref float bestT, ref float distance)
    {
        var a = new Vector2(_points[i].X, _points[i].Z);
        var b = new Vector2(_points[i + 1].X, _points[i + 1].Z);
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        float d = Vector2.Distance(q, a + ab * t);
        if (d < distance || (d == distance && i < best))
        {
            distance = d;
            best = i;
            bestT = t;
        }
    }

    /// <summary>
    /// A lower bound on the distance from <paramref name="q"/> to any cell of the grid outside the block of cells
    /// seen so far; infinity once the block covers the grid.
    /// </summary>
    private float UnseenBound(Vector2 q, int c0, int c1, int r0, int r1)
    {
        float gx0 = _minX, gz0 = _minZ, gx1 = _minX + _columns * _cell, gz1 = _minZ + _rows * _cell;
        float bx0 = _minX + c0 * _cell, bx1 = _minX + (c1 + 1) * _cell, bz0 = _minZ + r0 * _cell, bz1 = _minZ + (r1 + 1) * _cell;
        float bound = float.PositiveInfinity;
        if (c0 > 0) bound = MathF.Min(bound, ToBox(q, gx0, bx0, gz0, gz1));
        if (c1 < _columns - 1) bound = MathF.Min(bound, ToBox(q, bx1, gx1, gz0, gz1));
        if (r0 > 0) bound = MathF.Min(bound, ToBox(q, gx0, gx1, gz0, bz0));
        if (r1 < _rows - 1) bound = MathF.Min(bound, ToBox(q, gx0, gx1, bz1, gz1));
        return bound;
    }

    private static float ToBox(Vector2 q, float x0, float x1, float z0, float z1)
    {
        float dx = MathF.Max(MathF.Max(x0 - q.X, q.X - x1), 0f);
        float dz = MathF.Max(MathF.Max(z0 - q.Y, q.Y - z1), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private void CellRange(Vector3 a, Vector3 b, out int c0, out int c1, out int r0, out int r1)
    {
        c0 = Column(MathF.Min(a.X, b.X));
        c1 = Column(MathF.Max(a.X, b.X));
        r0 = Row(MathF.Min(a.Z, b.Z));
        r1 = Row(MathF.Max(a.Z, b.Z));
    }

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _minX) / _cell), 0, _columns - 1);

    private int Row(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) / _cell), 0, _rows - 1);
}
