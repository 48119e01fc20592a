/*
 * Builds each shape by feeding triangles to a fresh MeshBuilder, which gives every triangle its
 * own three vertices and one normal, hence the flat shading. Each shape has a fixed seed, and the
 * jitter is drawn triangle by triangle, so the same arguments give the same mesh while reordering
 * the faces changes their tints. Solid shapes pass a point inside themselves and let the builder
 * turn faces outwards; only the plane relies on its own corner order. Ring and Icosphere supply
 * the round shapes' points, and Build checks the lists and sets the bounds.
 */
using System.Numerics;
using Corntrail.Engine.Math;

namespace Corntrail.Engine.Rendering;

using Math = System.Math;

/// <summary>Low-poly, flat-shaded primitive meshes of unit size centred on the origin (the plane lies in XZ, facing up).</summary>
public static class MeshPrimitives
{
    /// <summary>Builds a primitive: cube 1×1×1, sphere of diameter 1, cylinder and cone 1 high and 1 across, plane 1×1, capsule 2 high and 1 across.</summary>
    public static Mesh Create(PrimitiveShape shape, Color color, float jitter = 0.05f) => shape switch
    {
        PrimitiveShape.Cube => Cube(color, jitter),
        PrimitiveShape.Sphere => Sphere(color, 1, jitter),
        PrimitiveShape.Cylinder => Cylinder(color, 12, jitter),
        PrimitiveShape.Cone => Cone(color, 12, jitter),
        PrimitiveShape.Plane => Plane(color, 1, jitter),
        PrimitiveShape.Capsule => Capsule(color, 12, 3, jitter),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), $"no primitive mesh for {shape}"),
    };

    /// <summary>
    /// Corners need only go round each quad's edge, because the builder flips quads that face the
    /// origin. The first one has Cross = (0, 0, 1) but its middle at z = -0.5, so the dot product
    /// is -0.5 and it is reversed. In all 12 triangles, 36 vertices.
    /// </summary>
    public static Mesh Cube(Color color, float jitter = 0.05f)
    {
        var b = new MeshBuilder(new Mesh("cube"), jitter, 11);
        const float h = 0.5f;
        var c = Vector3.Zero;
        Vector3 p(float x, float y, float z) => new(x * h, y * h, z * h);
        b.AddOutwardQuad(p(-1, -1, -1), p(1, -1, -1), p(1, 1, -1), p(-1, 1, -1), c, color);
        b.AddOutwardQuad(p(-1, -1, 1), p(1, -1, 1), p(1, 1, 1), p(-1, 1, 1), c, color);
        b.AddOutwardQuad(p(-1, -1, -1), p(-1, 1, -1), p(-1, 1, 1), p(-1, -1, 1), c, color);
        b.AddOutwardQuad(p(1, -1, -1), p(1, 1, -1), p(1, 1, 1), p(1, -1, 1), c, color);
        b.AddOutwardQuad(p(-1, -1, -1), p(1, -1, -1), p(1, -1, 1), p(-1, -1, 1), c, color);
        b.AddOutwardQuad(p(-1, 1, -1), p(1, 1, -1), p(1, 1, 1), p(-1, 1, 1), c, color);
        return b.Build();
    }

    /// <summary>An icosphere: subdivisions 0 (20 faces), 1 (80), 2 (320).</summary>
    public static Mesh Sphere(Color color, int subdivisions = 1, float jitter = 0.05f)
    {
        // Each level quadruples the faces, so the cap of 4 limits a sphere to 20 × 256 = 5,120
        // triangles.
        var tris = Icosphere(Math.Clamp(subdivisions, 0, 4));
        var b = new MeshBuilder(new Mesh("sphere"), jitter, 23);
        // Icosphere points have length 1; halving them gives the diameter of 1.
        foreach (var (a, bb, c) in tris) b.AddOutwardTriangle(a * 0.5f, bb * 0.5f, c * 0.5f, Vector3.Zero, color);
        return b.Build();
    }

    public static Mesh Cylinder(Color color, int segments = 12, float jitter = 0.05f)
    {
        var b = new MeshBuilder(new Mesh("cylinder"), jitter, 37);
        // Fewer than three sides would enclose no volume.
        segments = Math.Max(3, segments);
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < segments; i++)
        {
            var r0 = Ring(i, segments, 0.5f);
            var r1 = Ring(i + 1, segments, 0.5f);
            b.AddOutwardQuad(r0 + bottom, r1 + bottom, r1 + top, r0 + top, Vector3.Zero, color);
            // Both caps are listed facing inwards and rely on the outward test: with r0 at +X and
            // r1 towards +Z, the top triangle's cross product points down until the builder swaps
            // two corners.
            b.AddOutwardTriangle(top, r0 + top, r1 + top, Vector3.Zero, color);
            b.AddOutwardTriangle(bottom, r1 + bottom, r0 + bottom, Vector3.Zero, color);
        }
        return b.Build();
    }

    public static Mesh Cone(Color color, int segments = 12, float jitter = 0.05f)
    {
        var b = new MeshBuilder(new Mesh("cone"), jitter, 41);
        segments = Math.Max(3, segments);
        var apex = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        // The reference point must lie strictly inside. The centre of the base would give a dot
        // product of zero for the base triangles, which are listed facing up and would then not be
        // flipped.
        var inside = new Vector3(0, -0.25f, 0);
        for (int i = 0; i < segments; i++)
        {
            var r0 = Ring(i, segments, 0.5f) + bottom;
            var r1 = Ring(i + 1, segments, 0.5f) + bottom;
            b.AddOutwardTriangle(apex, r0, r1, inside, color);
            b.AddOutwardTriangle(bottom, r1, r0, inside, color);
        }
        return b.Build();
    }

    /// <summary>A flat square in XZ facing +Y, split into divisions×divisions quads.</summary>
    public static Mesh Plane(Color color, int divisions = 1, float jitter = 0.05f)
    {
        var b = new MeshBuilder(new Mesh("plane"), jitter, 53);
        divisions = Math.Max(1, divisions);
        float step = 1f / divisions;
        for (int z = 0; z < divisions; z++)
            for (int x = 0; x < divisions; x++)
            {
                float x0 = -0.5f + x * step, z0 = -0.5f + z * step;
                // A flat sheet has no inside to test against, so this corner order alone makes it
                // face up; swapping bb and d would turn it over.
                var a = new Vector3(x0, 0, z0);
                var bb = new Vector3(x0, 0, z0 + step);
                var c = new Vector3(x0 + step, 0, z0 + step);
                var d = new Vector3(x0 + step, 0, z0);
                b.AddQuad(a, bb, c, d, color); // Cross(b - a, c - a) is +Y
            }
        return b.Build();
    }

    /// <summary>A capsule 2 high and 1 across along Y: a cylinder of 1 between two half spheres.</summary>
    public static Mesh Capsule(Color color, int segments = 12, int capRings = 3, float jitter = 0.05f)
    {
        var b = new MeshBuilder(new Mesh("capsule"), jitter, 67);
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        const float r = 0.5f;
        // Rings from the bottom pole to the top pole; the two middle rings bound the cylinder.
        var rings = new List<(float y, float radius)>();
        // Angles run from -90° to 0°. With capRings = 3 the heights are -1, -0.933, -0.75 and
        // -0.5, and the radii 0, 0.25, 0.433 and 0.5.
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 + i * (MathF.PI / 2) / capRings;
            rings.Add((-0.5f + MathF.Sin(a) * r, MathF.Cos(a) * r));
        }
        // Starts again at 0° so that the full radius appears at both y = -0.5 and y = 0.5; the
        // band between those two rings is the cylinder. Three cap rings give 8 rings and 7 bands.
        for (int i = 0; i <= capRings; i++)
        {
            float a = i * (MathF.PI / 2) / capRings;
            rings.Add((0.5f + MathF.Sin(a) * r, MathF.Cos(a) * r));
        }
        for (int k = 0; k + 1 < rings.Count; k++)
        {
            var (y0, rad0) = rings[k];
            var (y1, rad1) = rings[k + 1];
            // The inside point for the outward test: a cap band uses its half sphere's centre, the
            // cylinder band the origin.
            var mid = new Vector3(0, Math.Clamp((y0 + y1) * 0.5f, -0.5f, 0.5f), 0);
            for (int i = 0; i < segments; i++)
            {
                var a0 = Ring(i, segments, rad0) + new Vector3(0, y0, 0);
                var a1 = Ring(i + 1, segments, rad0) + new Vector3(0, y0, 0);
                var b0 = Ring(i, segments, rad1) + new Vector3(0, y1, 0);
                var b1 = Ring(i + 1, segments, rad1) + new Vector3(0, y1, 0);
                // At a pole the ring shrinks to one point, so a quad would have one half without
                // area; a single triangle closes the band instead. The test uses a small threshold
                // because the float cosine of 90° is not exactly zero.
                if (rad0 < 1e-4f) b.AddOutwardTriangle(a0, b0, b1, mid, color);
                else if (rad1 < 1e-4f) b.AddOutwardTriangle(a0, a1, b0, mid, color);
                else b.AddOutwardQuad(a0, a1, b1, b0, mid, color);
            }
        }
        return b.Build();
    }

    /// <summary>
    /// Point i of a circle around the Y axis, starting at +X and turning towards +Z; callers add
    /// the height. For i = segments it comes back to the first point, up to float rounding, so
    /// callers can pass i + 1 without wrapping.
    /// </summary>
    private static Vector3 Ring(int i, int segments, float radius)
    {
        float a = i * MathF.Tau / segments;
        return new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
    }

    /// <summary>
    /// Returns triangles with corners on the unit sphere, 20 × 4^subdivisions of them, starting
    /// from a regular icosahedron.
    /// </summary>
    private static List<(Vector3, Vector3, Vector3)> Icosphere(int subdivisions)
    {
        // The golden ratio, about 1.618, makes all edges of the 12-corner solid equally long. The
        // corners lie about 1.902 from the origin, so they are normalized before use.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new[]
        {
            new Vector3(-1, t, 0), new Vector3(1, t, 0), new Vector3(-1, -t, 0), new Vector3(1, -t, 0),
            new Vector3(0, -1, t), new Vector3(0, 1, t), new Vector3(0, -1, -t), new Vector3(0, 1, -t),
            new Vector3(t, 0, -1), new Vector3(t, 0, 1), new Vector3(-t, 0, -1), new Vector3(-t, 0, 1),
        };
        // Three indices into v per face, 20 faces.
        int[] f =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        var tris = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < f.Length; i += 3)
            tris.Add((Vector3.Normalize(v[f[i]]), Vector3.Normalize(v[f[i + 1]]), Vector3.Normalize(v[f[i + 2]])));
        for (int s = 0; s < subdivisions; s++)
        {
            var next = new List<(Vector3, Vector3, Vector3)>(tris.Count * 4);
            foreach (var (a, b, c) in tris)
            {
                // Pushing the midpoints out to the sphere is what rounds the shape; left on the
                // flat face, they would only cut it into smaller pieces. Neighbours compute the
                // same midpoint for a shared edge, so no cracks open.
                var ab = Vector3.Normalize((a + b) * 0.5f);
                var bc = Vector3.Normalize((b + c) * 0.5f);
                var ca = Vector3.Normalize((c + a) * 0.5f);
                // Three corner triangles and the middle one, all wound like their parent.
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }
            tris = next;
        }
        return tris;
    }
}
