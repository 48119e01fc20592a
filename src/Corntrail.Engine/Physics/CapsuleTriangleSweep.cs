using System.Numerics;

namespace Corntrail.Engine.Physics;

using Math = System.Math;

/// <summary>Exact time of impact of a capsule (or sphere) swept against one triangle, from both sides.</summary>
/// <remarks>
/// Jitter2's general sweep costs a few microseconds per triangle; level meshes put many triangles
/// under every sweep, so meshes are swept here instead. The capsule segment P (radius r) moving by
/// t·d touches triangle T when t·d enters K = (T − P) ⊕ ball(r). T − P is a prism with 6 corners;
/// its surface is covered by its 5 faces thickened by r and its 9 edges as capsules, so the ray
/// from the origin along d enters K where it first enters one of those.
/// </remarks>
internal static class CapsuleTriangleSweep
{
    /// <summary>Sweeps segment p0–p1 of radius r along unit direction d up to maxT; on a hit gives the distance, the triangle's normal toward the capsule and the contact point on the triangle.</summary>
    public static bool Sweep(Vector3 p0, Vector3 p1, float r, Vector3 d, float maxT, Vector3 a, Vector3 b, Vector3 c,
        out float t, out Vector3 normal, out Vector3 point, out bool startInside)
    {
        t = maxT;
        normal = default;
        point = default;
        startInside = false;
        bool hit = false;

        // Quick rejection: the ray misses a sphere around K, or meets it only after the best hit so far.
        var centroid = (a + b + c) * (1f / 3f);
        float triRadius = MathF.Sqrt(MathF.Max((a - centroid).LengthSquared(), MathF.Max((b - centroid).LengthSquared(), (c - centroid).LengthSquared())));
        var sphereCenter = centroid - (p0 + p1) * 0.5f;
        float sphereRadius = triRadius + (p1 - p0).Length() * 0.5f + r;
        float along = Vector3.Dot(sphereCenter, d);
        if (along < -sphereRadius || along - sphereRadius >= maxT
            || sphereCenter.LengthSquared() - along * along > sphereRadius * sphereRadius) return false;

        // The capsule stays on one side of the triangle's plane, farther than r, all the way.
        var n = Vector3.Cross(b - a, c - a);
        float nLen = n.Length();
        if (nLen < 1e-12f) return false;
        n /= nLen;
        float s0 = Vector3.Dot(p0 - a, n), s1 = Vector3.Dot(p1 - a, n);
        float sd = Vector3.Dot(d, n) * maxT;
        float lo = MathF.Min(MathF.Min(s0, s1), MathF.Min(s0, s1) + sd), hi = MathF.Max(MathF.Max(s0, s1), MathF.Max(s0, s1) + sd);
        if (lo > r || hi < -r) return false;
        // Nor before it comes within r of the plane: skip when that is already later than the best so far.
        float near = MathF.Min(MathF.Abs(s0), MathF.Abs(s1));
        bool sameSide = s0 * s1 > 0f;
        if (sameSide && near > r)
        {
            float approach = s0 > 0f ? -Vector3.Dot(d, n) : Vector3.Dot(d, n);
            if (approach > 1e-9f && (near - r) / approach >= maxT) return false;
        }

        if ((!sameSide || near <= r) && SegmentTriangleDistanceBelow(p0, p1, a, b, c, n, r))
        {
            startInside = true;
            t = 0f;
            return true;
        }

        var axis = p1 - p0;
        // Faces: the triangle at both ends of the segment.
        FaceTriangle(a - p0, b - p0, c - p0, n, r, d, p0, ref t, ref normal, ref point, ref hit);
        if (axis.LengthSquared() > 1e-12f)
        {
            FaceTriangle(a - p1, b - p1, c - p1, n, r, d, p1, ref t, ref normal, ref point, ref hit);
            // Faces: each triangle edge swept along the segment.
            FaceEdge(a, b, p0, axis, r, d, ref t, ref normal, ref point, ref hit);
            FaceEdge(b, c, p0, axis, r, d, ref t, ref normal, ref point, ref hit);
            FaceEdge(c, a, p0, axis, r, d, ref t, ref normal, ref point, ref hit);
            // Edges along the segment at each corner.
            EdgeCapsule(a - p1, a - p0, r, d, a, a, ref t, ref normal, ref point, ref hit);
            EdgeCapsule(b - p1, b - p0, r, d, b, b, ref t, ref normal, ref point, ref hit);
            EdgeCapsule(c - p1, c - p0, r, d, c, c, ref t, ref normal, ref point, ref hit);
            // Triangle edges at the far end of the segment.
            EdgeCapsule(a - p1, b - p1, r, d, a, b, ref t, ref normal, ref point, ref hit);
            EdgeCapsule(b - p1, c - p1, r, d, b, c, ref t, ref normal, ref point, ref hit);
            EdgeCapsule(c - p1, a - p1, r, d, c, a, ref t, ref normal, ref point, ref hit);
        }
        // Triangle edges at the near end (the only edges for a sphere).
        EdgeCapsule(a - p0, b - p0, r, d, a, b, ref t, ref normal, ref point, ref hit);
        EdgeCapsule(b - p0, c - p0, r, d, b, c, ref t, ref normal, ref point, ref hit);
        EdgeCapsule(c - p0, a - p0, r, d, c, a, ref t, ref normal, ref point, ref hit);
        return hit;
    }

    /// <summary>The triangle translated into the ray's frame, thickened by r: hit on the side facing the origin.</summary>
    private static void FaceTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n, float r, Vector3 d, Vector3 offset,
        ref float best, ref Vector3 normal, ref Vector3 point, ref bool hit)
    {
        // Origin is (0,0,0); orient the normal toward it.
        float s = -Vector3.Dot(a, n);
        var nf = n;
        if (s < 0f)
        {
            nf = -n;
            s = -s;
        }
        float denom = Vector3.Dot(d, nf);
        if (s <= r || denom >= -1e-9f) return;
        float t = (s - r) / -denom;
        if (t < 0f || t >= best) return;
        var q = d * t - nf * r;
        if (!InTriangle(q, a, b, c, n)) return; // the winding follows n, not the flipped normal
        best = t;
        normal = nf;
        point = q + offset;
        hit = true;
    }

    /// <summary>The parallelogram swept by triangle edge e0–e1 along −axis from −p0, thickened by r.</summary>
    private static void FaceEdge(Vector3 e0, Vector3 e1, Vector3 p0, Vector3 axis, float r, Vector3 d,
        ref float best, ref Vector3 normal, ref Vector3 point, ref bool hit)
    {
        var u = e1 - e0;
        var v = -axis;
        var n = Vector3.Cross(u, v);
        float nLen = n.Length();
        if (nLen < 1e-9f) return;
        n /= nLen;
        var corner = e0 - p0;
        float s = -Vector3.Dot(corner, n);
        if (s < 0f)
        {
            n = -n;
            s = -s;
        }
        float denom = Vector3.Dot(d, n);
        if (s <= r || denom >= -1e-9f) return;
        float t = (s - r) / -denom;
        if (t < 0f || t >= best) return;
        var q = d * t - n * r - corner;
        // Solve q = α·u + β·v inside [0,1]².
        float uu = Vector3.Dot(u, u), uv = Vector3.Dot(u, v), vv = Vector3.Dot(v, v);
        float qu = Vector3.Dot(q, u), qv = Vector3.Dot(q, v);
        float det = uu * vv - uv * uv;
        if (MathF.Abs(det) < 1e-12f) return;
        float alpha = (qu * vv - qv * uv) / det;
        float beta = (qv * uu - qu * uv) / det;
        if (alpha < 0f || alpha > 1f || beta < 0f || beta > 1f) return;
        best = t;
        normal = n;
        point = e0 + u * alpha;
        hit = true;
    }

    /// <summary>An edge of the prism as a capsule of radius r; the contact on the triangle runs from w0 to w1 with it.</summary>
    private static void EdgeCapsule(Vector3 e0, Vector3 e1, float r, Vector3 d, Vector3 w0, Vector3 w1,
        ref float best, ref Vector3 normal, ref Vector3 point, ref bool hit)
    {
        // Cheap rejection by the capsule's bounding sphere.
        var mid = (e0 + e1) * 0.5f;
        float reach = (e1 - e0).Length() * 0.5f + r;
        float tc = Vector3.Dot(mid, d);
        if (tc < -reach || tc - reach >= best || mid.LengthSquared() - tc * tc > reach * reach) return;
        if (!RayCapsule(e0, e1, r, d, best, out float t, out float along)) return;
        var onEdge = Vector3.Lerp(e0, e1, along);
        var h = d * t;
        var m = h - onEdge;
        float len = m.Length();
        if (len < 1e-9f) return;
        best = t;
        normal = m / len;
        point = Vector3.Lerp(w0, w1, along);
        hit = true;
    }

    /// <summary>Ray from the origin along unit d against capsule a–b of radius r: entry distance and the position along a–b (0..1).</summary>
    private static bool RayCapsule(Vector3 a, Vector3 b, float r, Vector3 d, float maxT, out float t, out float along)
    {
        t = 0f;
        along = 0f;
        var ba = b - a;
        var oa = -a;
        float baba = Vector3.Dot(ba, ba);
        float bard = Vector3.Dot(ba, d);
        float baoa = Vector3.Dot(ba, oa);
        float rdoa = Vector3.Dot(d, oa);
        float oaoa = Vector3.Dot(oa, oa);
        float qa = baba - bard * bard;
        if (baba > 1e-12f && qa > 1e-9f)
        {
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - r * r * baba;
            float h = qb * qb - qa * qc;
            if (h < 0f) return false;
            float tt = (-qb - MathF.Sqrt(h)) / qa;
            float y = baoa + tt * bard;
            if (y > 0f && y < baba)
            {
                if (tt < 0f || tt >= maxT) return false;
                t = tt;
                along = y / baba;
                return true;
            }
        }
        // The round ends.
        bool found = false;
        float bestT = maxT;
        if (RaySphere(a, r, d, ref bestT)) { found = true; along = 0f; }
        if (baba > 1e-12f && RaySphere(b, r, d, ref bestT)) { found = true; along = 1f; }
        t = bestT;
        return found;
    }

    private static bool RaySphere(Vector3 center, float r, Vector3 d, ref float best)
    {
        var oc = -center;
        float b = Vector3.Dot(d, oc);
        float c = Vector3.Dot(oc, oc) - r * r;
        float h = b * b - c;
        if (h < 0f) return false;
        float t = -b - MathF.Sqrt(h);
        if (t < 0f || t >= best) return false;
        best = t;
        return true;
    }

    private static bool InTriangle(Vector3 q, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        const float eps = -1e-6f;
        return Vector3.Dot(Vector3.Cross(b - a, q - a), n) >= eps * (b - a).Length()
            && Vector3.Dot(Vector3.Cross(c - b, q - b), n) >= eps * (c - b).Length()
            && Vector3.Dot(Vector3.Cross(a - c, q - c), n) >= eps * (a - c).Length();
    }

    /// <summary>True when segment p0–p1 comes within r of the triangle (the sweep starts touching).</summary>
    private static bool SegmentTriangleDistanceBelow(Vector3 p0, Vector3 p1, Vector3 a, Vector3 b, Vector3 c, Vector3 n, float r)
    {
        float r2 = r * r;
        // The segment crosses the triangle's interior.
        float s0 = Vector3.Dot(p0 - a, n), s1 = Vector3.Dot(p1 - a, n);
        if (s0 * s1 <= 0f && MathF.Abs(s0 - s1) > 1e-12f)
        {
            var x = Vector3.Lerp(p0, p1, s0 / (s0 - s1));
            if (InTriangle(x, a, b, c, n)) return true;
        }
        // An end of the segment above the interior, within r.
        if (MathF.Abs(s0) <= r && InTriangle(p0 - n * s0, a, b, c, n)) return true;
        if (MathF.Abs(s1) <= r && InTriangle(p1 - n * s1, a, b, c, n)) return true;
        // Otherwise the closest points lie on an edge.
        return SegmentSegmentDistanceSquared(p0, p1, a, b) <= r2
            || SegmentSegmentDistanceSquared(p0, p1, b, c) <= r2
            || SegmentSegmentDistanceSquared(p0, p1, c, a) <= r2;
    }

    private static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var rr = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, rr);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return Vector3.Dot(rr, rr);
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, rr);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        var diff = p1 + d1 * s - (p2 + d2 * t);
        return Vector3.Dot(diff, diff);
    }
}
