/*
 * Checks the geometry of the wire shapes that DebugDraw breaks down into lines, and how its buffer
 * behaves at the limit. The shape tests read the lines back and test properties of the shape, such
 * as the distance from a centre or axis, so they depend little on the order in which lines are
 * written. xUnit makes a new instance for each test case, so _draw starts empty and its counts
 * belong to one shape.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Xunit;

namespace Corntrail.Engine.Tests.Rendering;

using Math = System.Math;

public class DebugDrawShapeTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private readonly DebugDraw _draw = new();

    [Fact]
    public void A_wire_box_is_its_twelve_edges_on_the_rotated_corners()
    {
        var center = new Vector3(3f, -1f, 7f);
        var rotation = MathUtil.Euler(new Vector3(20f, 35f, -10f));
        var size = new Vector3(2f, 1f, 4f);
        _draw.WireBox(center, rotation, size, Red);

        Assert.Equal(12, _draw.Count);
        // Undoing the offset and the turn brings each line end back to a corner of an upright box
        // around the origin, here (±1, ±0.5, ±2).
        var inverse = Quaternion.Inverse(rotation);
        // Collects the corners by their signs. Three edges meet at a corner, but the set keeps it
        // once, so 8 entries at the end prove that no corner was left out.
        var seen = new HashSet<(int, int, int)>();
        foreach (var line in _draw.Lines)
        {
            var a = Vector3.Transform(line.From - center, inverse);
            var b = Vector3.Transform(line.To - center, inverse);
            foreach (var corner in new[] { a, b })
            {
                Assert.Equal(size.X / 2, MathF.Abs(corner.X), 4);
                Assert.Equal(size.Y / 2, MathF.Abs(corner.Y), 4);
                Assert.Equal(size.Z / 2, MathF.Abs(corner.Z), 4);
                seen.Add((MathF.Sign(corner.X), MathF.Sign(corner.Y), MathF.Sign(corner.Z)));
            }
            // An edge runs along one local axis only.
            var d = Vector3.Abs(b - a);
            // Exactly one coordinate may differ: a diagonal across a face would count 2 and a line
            // without length 0.
            Assert.Equal(1, (d.X > 1e-3f ? 1 : 0) + (d.Y > 1e-3f ? 1 : 0) + (d.Z > 1e-3f ? 1 : 0));
            Assert.Equal(Red, line.Color);
        }
        Assert.Equal(8, seen.Count);
    }

    [Fact]
    public void A_wire_sphere_is_three_closed_circles_on_its_surface()
    {
        var center = new Vector3(1f, 2f, 3f);
        _draw.WireSphere(center, 0.75f, Red);

        Assert.Equal(3 * DebugDraw.CircleSegments, _draw.Count);
        var lines = _draw.Lines;
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.Equal(0.75f, Vector3.Distance(lines[i].From, center), 4);
            Assert.Equal(0.75f, Vector3.Distance(lines[i].To, center), 4);
        }
        // Relies on the circles being written one after the other, CircleSegments lines each, so
        // line (c + 1) * CircleSegments - 1 is the last of circle c and must end where its first
        // began.
        for (int c = 0; c < 3; c++)
        {
            var first = lines[c * DebugDraw.CircleSegments];
            var last = lines[(c + 1) * DebugDraw.CircleSegments - 1];
            Assert.True(Vector3.Distance(first.From, last.To) < 1e-5f, $"circle {c} is not closed");
        }
    }

    /// <summary>
    /// The two points are the centres of the end caps, not the tips of the capsule, followed by the
    /// radius.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Capsules => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 2, 0), 0.5f },   // standing
        { new Vector3(-1, 1, 0), new Vector3(3, 1, 0), 0.25f }, // lying along X
        { new Vector3(1, 1, 1), new Vector3(2, 3, -1), 0.4f },  // slanted
        { new Vector3(5, 5, 5), new Vector3(5, 5, 5), 1f },     // both caps at one point: a sphere
    };

    [Theory]
    [MemberData(nameof(Capsules))]
    public void Every_point_of_a_wire_capsule_is_its_radius_from_the_axis_segment(Vector3 a, Vector3 b, float radius)
    {
        _draw.WireCapsule(a, b, radius, Red);

        Assert.True(_draw.Count > 0);
        bool reachesPastA = false, reachesPastB = false;
        foreach (var line in _draw.Lines)
        {
            foreach (var p in new[] { line.From, line.To })
            {
                Assert.Equal(radius, DistanceToSegment(p, a, b), 4);
                // With both caps at one point there is no axis, and normalizing the zero vector
                // would give NaN, so the reach is judged only for real segments.
                if (a != b)
                {
                    var axis = Vector3.Normalize(b - a);
                    // Measured along the axis from the cap's centre. The 0.99 leaves room for
                    // rounding: with a radius of 0.5 a point must lie more than 0.495 beyond the
                    // end.
                    reachesPastA |= Vector3.Dot(p - a, axis) < -radius * 0.99f;
                    reachesPastB |= Vector3.Dot(p - b, axis) > radius * 0.99f;
                }
            }
        }
        // The caps reach a full radius beyond both ends.
        if (a != b) Assert.True(reachesPastA && reachesPastB);
    }

    [Fact]
    public void A_capsule_from_an_outline_spans_its_full_height_along_its_local_y()
    {
        var rotation = MathUtil.Euler(new Vector3(0f, 0f, 90f));
        // In this overload the height of 3 includes both caps, so the shape reaches 1.5 either way
        // from its centre. The turn of 90° about Z lays its local Y along the world's X axis.
        _draw.WireCapsule(new Vector3(0f, 1f, 0f), rotation, 3f, 0.5f, Red);
        // Starting at the opposite extremes makes the first point replace both values.
        float minAlong = float.MaxValue, maxAlong = float.MinValue;
        var axis = Vector3.Transform(Vector3.UnitY, rotation);
        foreach (var line in _draw.Lines)
        {
            foreach (var p in new[] { line.From, line.To })
            {
                float t = Vector3.Dot(p - new Vector3(0f, 1f, 0f), axis);
                minAlong = MathF.Min(minAlong, t);
                maxAlong = MathF.Max(maxAlong, t);
            }
        }
        Assert.Equal(-1.5f, minAlong, 3);
        Assert.Equal(1.5f, maxAlong, 3);
    }

    [Fact]
    public void The_buffer_grows_as_needed_and_refuses_lines_past_the_limit()
    {
        // Line i ends at X = i, so the end of the last stored line tells which ones were refused:
        // MaxLines - 1 means the late ones were dropped and no earlier line was overwritten.
        for (int i = 0; i < DebugDraw.MaxLines + 5; i++) _draw.Line(Vector3.Zero, new Vector3(i, 0, 0), Red);
        Assert.Equal(DebugDraw.MaxLines, _draw.Count);
        Assert.Equal(5, _draw.Dropped);
        Assert.Equal(DebugDraw.MaxLines - 1, _draw.Lines[^1].To.X);

        _draw.Clear();
        Assert.Equal(0, _draw.Count);
        Assert.Equal(0, _draw.Dropped);
        // The first line after Clear must sit at index 0 again.
        _draw.Line(Vector3.One, Vector3.Zero, Red);
        Assert.Equal(Vector3.One, _draw.Lines[0].From);
    }

    /// <summary>
    /// Projects p onto the line through a and b and clamps the result to the segment, so points
    /// past an end are measured from that end. For a = (0, 0, 0), b = (0, 2, 0) and p = (0, 2.5,
    /// 0), t is 5 / 4, clamped to 1, and the distance is 0.5.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment without length would divide zero by zero; t = 0 measures from a instead, which
        // is right for a sphere.
        float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
