/*
 * Compares the path index with a plain search over every segment, which serves as the reference.
 * Several line shapes are each indexed at three cell sizes and asked for the nearest point at
 * thousands of positions. Distances are measured on the ground plane, x and z, while the returned
 * point also carries the path's height. Point and distance must match exactly, including which
 * segment wins a tie.
 */
using System.Numerics;
using Corntrail.Game.Fx.Scenery;
using Xunit;

namespace Corntrail.Game.Tests.Level;

public class GroundPathIndexTests
{
    public static TheoryData<string> Lines => new() { "winding", "straight", "zigzag with repeats", "one segment", "loop" };

    private static Vector3[] Line(string name) => name switch
    {
        // A level-like path: long in x, winding in z, rising and falling.
        "winding" => Enumerable.Range(0, 400).Select(i => new Vector3(i * 0.8f, MathF.Sin(i * 0.05f) * 3f, MathF.Sin(i * 0.021f) * 25f)).ToArray(),
        "straight" => Enumerable.Range(0, 50).Select(i => new Vector3(i * 2f, 1f, 0f)).ToArray(),
        // Zero-length segments and points that come back on themselves.
        "zigzag with repeats" => Enumerable.Range(0, 60).Select(i => new Vector3((i / 2) * 3f, i % 3, (i % 4 < 2 ? 0f : 5f))).ToArray(),
        "one segment" => [new Vector3(-5, 2, -5), new Vector3(5, 0, 5)],
        "loop" => Enumerable.Range(0, 121).Select(i => new Vector3(MathF.Cos(i * MathF.Tau / 120f) * 30f, 0f, MathF.Sin(i * MathF.Tau / 120f) * 30f)).ToArray(),
        _ => throw new ArgumentException(name),
    };

    // Every segment tested in order, the first one kept on a tie: what the index must agree with.
    private static (Vector3 point, float distance) BruteForce(Vector3[] path, float x, float z)
    {
        var point = default(Vector3);
        float distance = float.MaxValue;
        var q = new Vector2(x, z);
        for (int i = 0; i + 1 < path.Length; i++)
        {
            var a = new Vector2(path[i].X, path[i].Z);
            var b = new Vector2(path[i + 1].X, path[i + 1].Z);
            var ab = b - a;
            // Where on the segment the nearest point lies, from 0 to 1. Repeated points give a
            // segment without length, which would divide by zero, so its start is used. From (3,
            // 4) to the straight line's segment from x = 2 to 4, t is 0.5 and the distance 4.
            float t = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            float d = Vector2.Distance(q, a + ab * t);
            // Strictly less, so the earlier segment stays on a tie; with "less or equal" the
            // expected point could come from another segment.
            if (d < distance)
            {
                distance = d;
                // Uses the t found on the ground to interpolate all three coordinates, which gives
                // the height.
                point = Vector3.Lerp(path[i], path[i + 1], t);
            }
        }
        return (point, distance);
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void Finds_exactly_the_point_testing_every_segment_finds_near_far_and_outside_the_line(string name)
    {
        var path = Line(name);
        // Cell size may affect only the speed, never the answer, so small, medium and large cells
        // face the same checks.
        foreach (float cell in new[] { 1f, 8f, 50f })
        {
            var index = new GroundPathIndex(path, cell);
            // The fixed seed repeats the same positions for every line and cell size, so a failure
            // can be reproduced.
            var rng = new Random(5);
            for (int k = 0; k < 3000; k++)
            {
                // Mostly around the line, some far beyond it; whole and half units land on cell borders and vertices.
                float x = k % 5 == 0 ? MathF.Round((float)rng.NextDouble() * 400f - 60f) * 0.5f : (float)rng.NextDouble() * 500f - 100f;
                float z = k % 7 == 0 ? MathF.Round((float)rng.NextDouble() * 200f - 100f) * 0.5f : (float)rng.NextDouble() * 400f - 200f;
                var (expectedPoint, expectedDistance) = BruteForce(path, x, z);
                Assert.True(index.Nearest(x, z, out var point, out float distance));
                // No tolerance is given, so the index has to compute its distance with the same
                // float results as the reference; rearranging the arithmetic in either one can
                // break this.
                Assert.Equal(expectedDistance, distance);
                Assert.Equal(expectedPoint, point);
            }
        }
    }

    [Fact]
    public void A_line_without_points_has_no_nearest_point()
    {
        // An empty path must be accepted when the index is built and answered with false by the
        // search.
        Assert.False(new GroundPathIndex([]).Nearest(1f, 2f, out _, out _));
    }
}
