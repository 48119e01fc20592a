/*
 * Checks the geometry code without a world: the shapes of MeshPrimitives, the colour jitter of
 * MeshBuilder, the merging done by MeshCombiner and the rules Mesh.MarkChanged enforces on a
 * mesh's lists. Vertices, normals and colours run in parallel, and Triangles holds three indices
 * into them per face, which is why the loops step by three. A face looks outward when the cross
 * product of its edges, taken in index order, points away from the centre of its shape.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Xunit;

namespace Corntrail.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveShape.Cube)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Cone)]
    [InlineData(PrimitiveShape.Capsule)]
    public void Closed_primitives_face_outward_and_fit_their_unit_size(PrimitiveShape shape)
    {
        var mesh = MeshPrimitives.Create(shape, Color.White);
        Assert.True(mesh.TriangleCount > 0);
        var centre = Vector3.Zero;
        for (int t = 0; t < mesh.Triangles.Count; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            var winding = Vector3.Cross(b - a, c - a);
            // The shapes are convex around the origin, so the middle of a face points out of the
            // solid and a positive dot product means the face looks out. A triangle without area
            // gives a zero cross product and fails too.
            Assert.True(Vector3.Dot(winding, (a + b + c) / 3f - centre) > 0f, $"{shape} triangle {t / 3} winds inward");
            // Only the first corner's normal is read; on the wrong side it would light the face as
            // if seen from within.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Triangles[t]], winding) > 0f, $"{shape} triangle {t / 3} normal disagrees with its winding");
        }
        // The top must lie at 1 for the capsule and at 0.5 for the others.
        float height = shape == PrimitiveShape.Capsule ? 2f : 1f;
        Assert.Equal(height / 2f, mesh.BoundsMax.Y, 3);
        // A round shape made of flat sides need not have a vertex exactly on the x axis, so a
        // reach a little under 0.5 is allowed.
        Assert.True(mesh.BoundsMax.X <= 0.5001f && mesh.BoundsMax.X > 0.45f);
    }

    [Fact]
    public void Plane_faces_up()
    {
        var mesh = MeshPrimitives.Plane(Color.White, 3);
        // 3 x 3 cells of two triangles make 18.
        Assert.Equal(18, mesh.TriangleCount);
        Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitY) < 1e-5f));
    }

    [Fact]
    public void Face_jitter_stays_within_its_amount_and_alpha_carries_how_lit_a_face_is()
    {
        var builder = new MeshBuilder(jitter: 0.06f) { Lit = 0.7f };
        for (int i = 0; i < 50; i++) builder.AddTriangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, new Color(0.5f, 0.5f, 0.5f));
        var mesh = builder.Build();
        // Kept in bytes: within a step of the exact value.
        Assert.All(mesh.Colors, c =>
        {
            // Jitter of 0.06 takes 0.5 to between 0.47 and 0.53. The bounds allow 7 percent and a
            // byte step more, about 0.461 to 0.539.
            Assert.InRange(c.ToColor().R, 0.5f * 0.93f - 1f / 255f, 0.5f * 1.07f + 1f / 255f);
            Assert.Equal(0.7f, c.ToColor().A, 1f / 255f);
        });
        // The 50 triangles are identical, so only jitter can make their reds differ. The range
        // above holds 20 byte values, 118 to 137, and more than 10 of them must turn up.
        Assert.True(mesh.Colors.Select(c => c.R8).Distinct().Count() > 10, "faces should differ");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)] // a mirroring transform must not turn faces inside out
    public void Combined_meshes_keep_outward_faces_and_bake_colours(float mirror)
    {
        var cube = MeshPrimitives.Cube(Color.White, 0f);
        var combiner = new MeshCombiner();
        // System.Numerics applies the left matrix first, so the cube is mirrored about its own
        // centre and then moved to x = 10. A scale of -1 reverses the turn of its triangles, and
        // the combiner has to reverse their index order to match.
        combiner.Add(cube, Matrix4x4.CreateScale(mirror, 1f, 1f) * Matrix4x4.CreateTranslation(10f, 0f, 0f), new Color(1f, 0f, 0f));
        combiner.Add(cube, Matrix4x4.CreateTranslation(-10f, 0f, 0f));
        var mesh = combiner.Build();
        Assert.Equal(cube.VertexCount * 2, mesh.VertexCount);
        // Parts are laid out in the order they were added: the first cube carries the red, and the
        // second, added without a colour, starts at index cube.VertexCount and stays white.
        Assert.Equal(new Color32(255, 0, 0), mesh.Colors[0]);
        Assert.Equal(Color32.White, mesh.Colors[cube.VertexCount]);
        Assert.Equal(-10.5f, mesh.BoundsMin.X, 4);
        for (int t = 0; t < mesh.Triangles.Count; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            // The cubes lie 20 apart, so the sign of one corner's x tells which centre to measure
            // the face from.
            var centre = new Vector3(a.X > 0 ? 10f : -10f, 0f, 0f);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0f);
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Triangles[t]], (a + b + c) / 3f - centre) > 0f);
        }
    }

    [Theory]
    [InlineData(3, 2, 0, "normals")]
    [InlineData(3, 3, 4, "whole number of triangles")]
    [InlineData(3, 3, 3, "outside")]
    public void Bad_vertex_lists_are_refused_with_the_mesh_name(int vertices, int normals, int indices, string expected)
    {
        var mesh = new Mesh("broken");
        for (int i = 0; i < vertices; i++) mesh.Vertices.Add(new Vector3(i, 0, 0));
        for (int i = 0; i < normals; i++) mesh.Normals.Add(Vector3.UnitY);
        // The "outside" row gets indices 0, 2, 4, and 4 is past the last of three vertices; the
        // four indices of the row above it are 0, 1, 2, 0, all valid but one too many. Each row
        // breaks a single rule, so the message can be tied to it.
        for (int i = 0; i < indices; i++) mesh.Triangles.Add(expected == "outside" ? i * 2 : i % 3);
        // Filling the lists raises nothing; the check comes when MarkChanged is called.
        var e = Assert.Throws<InvalidOperationException>(mesh.MarkChanged);
        Assert.Contains("broken", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_builder_without_texture_coordinates_makes_the_same_shape_with_none()
    {
        Mesh Shape(bool uvs)
        {
            // Both runs use the same seed, so equal colours below also show that leaving out
            // texture coordinates doesn't shift the random sequence.
            var b = new MeshBuilder(jitter: 0.05f, seed: 9) { TextureCoordinates = uvs };
            b.AddQuad(Vector3.Zero, Vector3.UnitY, Vector3.One, Vector3.UnitX, new Color(0.3f, 0.6f, 0.2f));
            b.AddMesh(MeshPrimitives.Cube(Color.White), Matrix4x4.CreateTranslation(2f, 0f, 0f), Color.White);
            return b.Build();
        }
        var with = Shape(true);
        var without = Shape(false);
        Assert.Equal(with.VertexCount, with.Uvs.Count);
        Assert.Empty(without.Uvs);
        Assert.Equal(with.Vertices, without.Vertices);
        Assert.Equal(with.Normals, without.Normals);
        Assert.Equal(with.Colors, without.Colors);
        Assert.Equal(with.Triangles, without.Triangles);
    }
}
