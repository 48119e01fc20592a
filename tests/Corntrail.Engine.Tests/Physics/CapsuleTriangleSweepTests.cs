/*
 * Checks the swept capsule against triangles by comparing it with a slow reference that relies
 * only on distances. Distance combines ClosestOnTriangle and SegmentSegment, and the test marches
 * a random capsule along its path until that distance falls to the radius, then bisects for the
 * time. The same helpers verify the contact point and normal that the sweep returns. The helpers
 * share no code with the sweep, so an error in either shows up as a mismatch.
 */
using System.Numerics;
using Corntrail.Engine.Physics;
using Xunit;

namespace Corntrail.Engine.Tests.Physics;

using Math = System.Math;

public class CapsuleTriangleSweepTests
{
    /// <summary>Distance between a segment and a triangle: ends against the triangle, the segment against its edges, or 0 when it crosses.</summary>
    private static float Distance(Vector3 p0, Vector3 p1, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        // Signed heights of both ends above the triangle's plane. Opposite signs mean the segment
        // crosses it at s0 / (s0 - s1): heights 2 and -1 cross two thirds of the way along.
        float s0 = Vector3.Dot(p0 - a, n), s1 = Vector3.Dot(p1 - a, n);
        if (s0 * s1 < 0f)
        {
            var x = Vector3.Lerp(p0, p1, s0 / (s0 - s1));
            // The crossing lies inside the triangle exactly when it is its own closest point.
            // Otherwise the ends and edges below decide the distance.
            if ((ClosestOnTriangle(x, a, b, c) - x).Length() < 1e-6f) return 0f;
        }
        float best = MathF.Min((p0 - ClosestOnTriangle(p0, a, b, c)).Length(), (p1 - ClosestOnTriangle(p1, a, b, c)).Length());
        best = MathF.Min(best, SegmentSegment(p0, p1, a, b));
        best = MathF.Min(best, SegmentSegment(p0, p1, b, c));
        return MathF.Min(best, SegmentSegment(p0, p1, c, a));
    }

    /// <summary>Segment–segment distance by nested ternary search (both distances are convex in the parameters).</summary>
    private static float SegmentSegment(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        float Inner(float s)
        {
            var x = Vector3.Lerp(p0, p1, s);
            var e = q1 - q0;
            // For a fixed s the nearest point on the second segment is a clamped projection. The
            // length test avoids dividing by zero when that segment is a single point.
            float t = e.LengthSquared() > 1e-12f ? Math.Clamp(Vector3.Dot(x - q0, e) / e.LengthSquared(), 0f, 1f) : 0f;
            return (x - (q0 + e * t)).Length();
        }
        float lo = 0f, hi = 1f;
        // Each round keeps two thirds of the interval, so 40 rounds shrink it to about 9e-8, near
        // float precision.
        for (int i = 0; i < 40; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (Inner(m1) < Inner(m2)) hi = m2; else lo = m1;
        }
        return Inner((lo + hi) * 0.5f);
    }

    // Closest point on a triangle (Ericson's region test).
    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        // Corners and edges are tested before the face, and each early return lets the later tests
        // assume those regions are excluded. A triangle collapsed to one point returns here, as
        // both dot products are zero.
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b; float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c; float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // Only the interior is left, so the three areas divided by their sum are the weights of
        // the corners.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    [Fact]
    public void Matches_a_brute_force_time_of_impact_for_random_capsules_spheres_and_triangles()
    {
        // The fixed seed lets the case number in a failure message identify the same geometry on
        // each run with the same runtime.
        var rng = new Random(3);
        Vector3 R(float s) => new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1) * s;
        int hits = 0;
        for (int i = 0; i < 300; i++)
        {
            var a = R(2); var b = R(2); var c = R(2);
            var p0 = R(4) + new Vector3(0, 0, -5);
            // Every fourth case puts both ends together, which turns the capsule into a sphere.
            var p1 = i % 4 == 0 ? p0 : p0 + R(1.5f);
            float r = 0.2f + (float)rng.NextDouble() * 0.6f;
            // Aiming the capsule's middle at a point near the origin, where the triangles lie,
            // makes hits common enough to test.
            var target = R(1);
            var d = Vector3.Normalize(target - (p0 + p1) * 0.5f);
            const float maxT = 12f;
            bool hit = CapsuleTriangleSweep.Sweep(p0, p1, r, d, maxT, a, b, c, out float t, out var n, out var point, out bool inside);
            float startDistance = Distance(p0, p1, a, b, c);
            if (startDistance <= r - 1e-3f)
            {
                Assert.True(hit && inside, $"case {i}: starts inside");
                continue;
            }
            if (startDistance <= r + 1e-3f) continue; // grazing start: either answer will do
            // Brute force: first time the distance drops to r.
            float reference = float.NaN;
            float prev = 0f;
            for (int k = 1; k <= 400; k++)
            {
                float tk = maxT * k / 400f;
                if (Distance(p0 + d * tk, p1 + d * tk, a, b, c) <= r)
                {
                    // The march samples every 12 / 400 = 0.03 units. Here the distance at lo is
                    // above r and at hi is at most r, and the halving preserves both, so hi closes
                    // in on the first contact.
                    float lo = prev, hi = tk;
                    for (int it = 0; it < 30; it++)
                    {
                        float mid = (lo + hi) * 0.5f;
                        if (Distance(p0 + d * mid, p1 + d * mid, a, b, c) <= r) hi = mid; else lo = mid;
                    }
                    reference = hi;
                    break;
                }
                prev = tk;
            }
            if (float.IsNaN(reference))
            {
                Assert.False(hit, $"case {i}: reported a hit at {t} that does not exist");
                continue;
            }
            Assert.True(hit, $"case {i}: missed a hit at {reference}");
            Assert.False(inside);
            Assert.True(MathF.Abs(reference - t) < 2e-3f, $"case {i}: t {t} vs {reference}");
            // The contact lies on the triangle at distance r from the moved capsule, and the normal points from it to the capsule.
            Assert.True((ClosestOnTriangle(point, a, b, c) - point).Length() < 2e-3f, $"case {i}: point off the triangle");
            // Passing one point three times measures capsule to point: the normal becomes NaN, the
            // crossing test fails, and the corner and zero-length edge branches answer.
            float dist = Distance(p0 + d * t, p1 + d * t, point, point, point);
            Assert.True(MathF.Abs(dist - r) < 3e-3f, $"case {i}: point {dist} from the capsule");
            Assert.True(MathF.Abs(n.Length() - 1f) < 1e-4f && Vector3.Dot(n, d) < 1e-4f, $"case {i}: normal {n}");
            hits++;
        }
        // Misses and inside starts do not count, so a generator that rarely hits cannot let the
        // test pass unnoticed.
        Assert.True(hits > 60, $"only {hits} hits exercised");
    }
}
