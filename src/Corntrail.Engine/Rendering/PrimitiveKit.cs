using System.Numerics;
using Corntrail.Engine.Math;

namespace Corntrail.Engine.Rendering;

using Math = System.Math;

/// <summary>
/// Low-poly primitives added face by face to one flat-shaded mesh, each placed by a matrix: boxes, tapered
/// cylinders, lumpy balls and two-sided blades and cards. Every face gets its own small brightness jitter from the
/// builder. Game kits derive from it to add shapes of their own.
/// </summary>
public class PrimitiveKit
{
    private static readonly Vector3[][] SphereTriangles = new Vector3[3][];

    public PrimitiveKit(MeshBuilder builder) => Builder = builder;

    public MeshBuilder Builder { get; }

    /// <summary>A unit cube (−0.5..0.5) placed by <paramref name="m"/>.</summary>
    public void Box(Matrix4x4 m, Color color)
    {
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z) * 0.5f, m);
        var c = Vector3.Transform(Vector3.Zero, m);
        Builder.AddOutwardQuad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), c, color);
        Builder.AddOutwardQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), c, color);
        Builder.AddOutwardQuad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), c, color);
        Builder.AddOutwardQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), c, color);
        Builder.AddOutwardQuad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), c, color);
    }

    /// <summary>A box from its centre, size and yaw in degrees (no bottom face: it stands on something).</summary>
    public void Box(Vector3 centre, Vector3 size, float yawDegrees, Color color) =>
        Box(Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre), color);

    /// <summary>
    /// A tapered cylinder along local Y from 0 to 1, radius <paramref name="bottom"/> at the foot and <paramref name="top"/> at the head.
    /// The foot is open unless <paramref name="footCap"/>: a standing one hides it, a lying one shows it.
    /// </summary>
    public void Frustum(Matrix4x4 m, float bottom, float top, int segments, Color color, bool cap = true, bool footCap = false)
    {
        segments = Math.Max(3, segments);
        var centre = Vector3.Transform(new Vector3(0, 0.5f, 0), m);
        var apex = Vector3.Transform(Vector3.UnitY, m);
        var foot = Vector3.Transform(Vector3.Zero, m);
        for (int i = 0; i < segments; i++)
        {
            var r0 = Ring(i, segments);
            var r1 = Ring(i + 1, segments);
            var b0 = Vector3.Transform(r0 * bottom, m);
            var b1 = Vector3.Transform(r1 * bottom, m);
            var t0 = Vector3.Transform(r0 * top + Vector3.UnitY, m);
            var t1 = Vector3.Transform(r1 * top + Vector3.UnitY, m);
            if (top > 1e-4f) Builder.AddOutwardQuad(b0, b1, t1, t0, centre, color);
            else Builder.AddOutwardTriangle(b0, b1, apex, centre, color);
            if (cap && top > 1e-4f) Builder.AddOutwardTriangle(apex, t0, t1, centre, color);
            if (footCap && bottom > 1e-4f) Builder.AddOutwardTriangle(foot, b1, b0, centre, color);
        }
    }

    /// <summary>An icosphere of diameter 1 placed by <paramref name="m"/>, its corners pushed in and out by up to <paramref name="lumpiness"/>.</summary>
    public void Blob(Matrix4x4 m, Color color, int subdivisions = 1, float lumpiness = 0.08f, uint seed = 1)
    {
        var tris = UnitSphere(Math.Clamp(subdivisions, 0, 2));
        var centre = Vector3.Transform(Vector3.Zero, m);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            var a = Vector3.Transform(Lump(tris[t], lumpiness, seed), m);
            var b = Vector3.Transform(Lump(tris[t + 1], lumpiness, seed), m);
            var c = Vector3.Transform(Lump(tris[t + 2], lumpiness, seed), m);
            Builder.AddOutwardTriangle(a, b, c, centre, color);
        }
    }

    /// <summary>A thin triangle seen from both sides (grass blades, leaves, petals).</summary>
    public void Blade(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Builder.AddTriangle(a, b, c, color);
        Builder.AddTriangle(a, c, b, color);
    }

    /// <summary>A quad seen from both sides.</summary>
    public void Card(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Builder.AddQuad(a, b, c, d, color);
        Builder.AddQuad(a, d, c, b, color);
    }

    private static Vector3 Ring(int i, int segments)
    {
        float a = i * MathF.Tau / segments;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    private static Vector3 Lump(Vector3 p, float amount, uint seed)
    {
        if (amount <= 0f) return p;
        // Hash the corner's position so the triangles sharing it move it alike and the ball stays closed.
        uint h = seed * 747796405u;
        h ^= (uint)(int)MathF.Round(p.X * 1000f) * SeededRandom.KnuthMultiplier;
        h ^= (uint)(int)MathF.Round(p.Y * 1000f) * 2246822519u;
        h ^= (uint)(int)MathF.Round(p.Z * 1000f) * 3266489917u;
        h ^= h >> 15; h *= 2246822519u; h ^= h >> 13;
        float k = 1f + ((h & 0xFFFF) / 65535f * 2f - 1f) * amount;
        return p * k;
    }

    // The engine's icosphere corners (radius 0.5), three per triangle.
    private static Vector3[] UnitSphere(int subdivisions)
    {
        var cached = SphereTriangles[subdivisions];
        if (cached is not null) return cached;
        var mesh = MeshPrimitives.Sphere(Color.White, subdivisions, 0f);
        var tris = new Vector3[mesh.Triangles.Count];
        for (int i = 0; i < tris.Length; i++) tris[i] = mesh.Vertices[mesh.Triangles[i]];
        SphereTriangles[subdivisions] = tris;
        return tris;
    }
}
