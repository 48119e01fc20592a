/*
 * Checks RibbonMeshBuilder, which refills a given mesh with a strip along a row of points, turned
 * towards the view axis passed last. Point i owns vertices 2i and 2i + 1, one on either edge,
 * while width, colour and texture x run from the first point to the last. The second test measures
 * that refilling the same mesh allocates nothing.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Rendering;

public class RibbonMeshBuilderTests
{
    [Fact]
    public void A_ribbon_has_two_vertices_a_point_tapering_width_and_blended_colours_and_uvs()
    {
        var mesh = new Mesh("r") { Dynamic = true };
        var points = new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 0f), new Vector3(4f, 0f, 0f) };
        RibbonMeshBuilder.Build(mesh, points, 1f, 0f, Color.White, new Color(1f, 1f, 1f, 0f), Vector3.UnitZ);

        Assert.Equal(10, mesh.VertexCount);
        Assert.Equal(4 * 4 * 3, mesh.Triangles.Count); // four segments, two triangles a side
        Assert.Equal(1f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 4);
        // Vertices 4 and 5 belong to point 2, halfway along, so a width going from 1 to 0 is 0.5
        // there.
        Assert.Equal(0.5f, Vector3.Distance(mesh.Vertices[4], mesh.Vertices[5]), 4);
        Assert.Equal(0f, Vector3.Distance(mesh.Vertices[8], mesh.Vertices[9]), 4);
        Assert.Equal(0.5f, mesh.Colors[4].ToColor().A, 1f / 255f);
        // Vertex 7 is the second edge of point 3, so x is 3 / 4 and y is 1.
        Assert.Equal(new Vector2(0.75f, 1f), mesh.Uvs[7]);
        // Flat across the view axis: every vertex stays in the z = 0 plane of the points.
        Assert.All(mesh.Vertices, v => Assert.Equal(0f, v.Z, 5));
    }

    [Fact]
    public void Fewer_than_two_points_empty_the_mesh_and_rebuilding_allocates_nothing()
    {
        var mesh = new Mesh("r") { Dynamic = true };
        var points = new Vector3[40];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(i * 0.3f, MathF.Sin(i * 0.4f), 0f);
        // Built once before measuring, so that the growth of the mesh's lists isn't counted.
        RibbonMeshBuilder.Build(mesh, points, 0.5f, 0.1f, Color.White, Color.Black, Vector3.UnitZ);
        long bytes = SteadyAllocation.Bytes(() =>
        {
            for (int i = 0; i < 20; i++) RibbonMeshBuilder.Build(mesh, points, 0.5f, 0.1f, Color.White, Color.Black, Vector3.UnitZ);
        });
        Assert.Equal(0, bytes);

        // A single point spans no segment; the mesh must be emptied and not keep the ribbon of the
        // last build.
        RibbonMeshBuilder.Build(mesh, points.AsSpan(0, 1), 0.5f, 0.1f, Color.White, Color.Black, Vector3.UnitZ);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Empty(mesh.Triangles);
    }
}
