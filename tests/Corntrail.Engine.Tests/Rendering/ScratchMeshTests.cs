/*
 * Checks ScratchMesh, which lends out a reused mesh between Begin and Finish. Begin empties the
 * mesh but keeps the room in its lists, a MeshBuilder fills it, and Finish returns a copy sized to
 * fit and frees the lent mesh. A Begin that comes before that Finish gets a separate mesh, which
 * its own Finish hands back as it is.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Rendering;

/// <summary>Shapes built in the world's reused mesh come out as exactly sized meshes of their own.</summary>
public sealed class ScratchMeshTests
{
    /// <summary>
    /// Triangle i spans the angles i to i + 1 in radians, so neighbouring faces differ and a
    /// mixed-up copy would show.
    /// </summary>
    private static void Fan(MeshBuilder b, int triangles)
    {
        for (int i = 0; i < triangles; i++)
            b.AddTriangle(Vector3.Zero, new Vector3(MathF.Cos(i), 0f, MathF.Sin(i)), new Vector3(MathF.Cos(i + 1), 0f, MathF.Sin(i + 1)), Color.White);
    }

    [Fact]
    public void A_built_shape_is_copied_out_sized_to_fit_and_the_next_build_reuses_the_room_without_allocating_lists()
    {
        TestWorld.Create();
        // Built in an ordinary mesh with the same jitter and seed, so the scratch result can be
        // compared list by list, jittered colours included.
        var expected = new MeshBuilder(new Mesh("fan"), 0.1f, 9u);
        Fan(expected, 300);
        expected.Build();

        var b = new MeshBuilder(ScratchMesh.Begin("fan"), 0.1f, 9u);
        Fan(b, 300);
        var first = ScratchMesh.Finish(b.Mesh);
        Assert.NotSame(b.Mesh, first);
        Assert.Equal("fan", first.Name);
        Assert.Equal(expected.Mesh.Vertices, first.Vertices);
        Assert.Equal(expected.Mesh.Colors, first.Colors);
        Assert.Equal(expected.Mesh.Triangles, first.Triangles);
        // 300 triangles of three unshared corners make 900. Capacity is compared and not Count,
        // since spare room left by list growth must not reach the copy.
        Assert.Equal((900, 900, 900), (first.Vertices.Capacity, first.Colors.Capacity, first.Triangles.Capacity));
        Assert.Equal(expected.Mesh.BoundsMax, first.BoundsMax);

        // A smaller shape next: built in the same lists, so only its copy is new.
        var again = ScratchMesh.Begin("small");
        Assert.Same(b.Mesh, again);
        Assert.Empty(again.Vertices);
        // Counting starts after Begin, and 100 triangles fit in the room left by 300.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fan(new MeshBuilder(again), 100);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 200, "the lists grew"); // only the builder itself
        var small = ScratchMesh.Finish(again);
        Assert.Equal(300, small.Vertices.Capacity);
        Assert.Equal(300, small.Vertices.Count);
    }

    [Fact]
    public void A_build_begun_inside_another_gets_a_mesh_of_its_own()
    {
        TestWorld.Create();
        var outer = ScratchMesh.Begin("outer");
        var inner = ScratchMesh.Begin("inner");
        Assert.NotSame(outer, inner);
        Fan(new MeshBuilder(inner), 2);
        Assert.Same(inner, ScratchMesh.Finish(inner)); // already its own: checked and kept
        Assert.Equal(6, inner.Vertices.Count);
        Fan(new MeshBuilder(outer), 1);
        // The inner build left the outer mesh alone: it holds only its own triangle.
        Assert.Equal(3, ScratchMesh.Finish(outer).Vertices.Count);
        Assert.Same(outer, ScratchMesh.Begin("next")); // free again
    }
}
