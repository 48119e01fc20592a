/*
 * Checks that merging the props under a root into one mesh per square of ground keeps their
 * triangles, and costs little memory beyond the result. The scenery is either hand-placed cubes
 * and spheres or two scatters with a cube between them. Expected cells come from a plain merge
 * sorted by triangle centre, or from the same scenery built outside a scene load. Outside a load
 * the tests call Combine themselves; during a load the merge happens on its own and the test only
 * reads it. Merged sources stay in the tree with their renderers disabled.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;
using Corntrail.Game.Level;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Level;

/// <summary>Merging still scenery into cell meshes: the same triangles as a plain merge, and no more memory than the cells.</summary>
public sealed class StaticBatchTests
{
    /// <summary>A prop under the batch: where it stands, how it is turned and scaled, its tint.</summary>
    public readonly record struct Prop(Vector3 Position, float TurnDegrees, Vector3 Scale, Color Tint);

    /// <summary>
    /// Positions are local to a root that is itself moved and turned. The last two props have one
    /// negative scale axis each, which turns their triangles inside out unless the merge reverses
    /// the winding.
    /// </summary>
    private static readonly Prop[] Props =
    [
        new(new Vector3(5f, 0f, 5f), 0f, Vector3.One, Color.White),
        new(new Vector3(38f, 1f, 3f), 30f, new Vector3(3f, 1f, 2f), new Color(0.5f, 0.8f, 0.2f, 1f)), // astride two cells
        new(new Vector3(70f, 0f, -12f), 75f, new Vector3(-1f, 1f, 1f), Color.White), // mirrored: wound back
        new(new Vector3(-25f, 2f, 41f), 200f, new Vector3(2f, -2f, 0.5f), new Color(1f, 0.4f, 0.4f, 0.6f)),
    ];

    private static readonly Texture Checks = new() { Name = "checks", Width = 2, Height = 2, Pixels = new byte[16] };

    /// <summary>
    /// The root is moved and turned so that a mix-up of local and world space shows in the result.
    /// Sources are returned in child order, which is the order the merged triangles are expected
    /// in.
    /// </summary>
    private static (SceneObject Root, StaticBatch Batch, List<MeshRenderer> Sources) Scenery(IReadOnlyList<Prop> props, Texture? texture = null)
    {
        var root = new SceneObject("Scenery");
        root.Transform.Position = new Vector3(3f, 0f, -7f);
        root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        var batch = root.AddComponent<StaticBatch>();
        var sources = new List<MeshRenderer>();
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            var prop = new SceneObject("prop" + i);
            prop.Transform.SetParent(root.Transform, false);
            prop.Transform.LocalPosition = p.Position;
            prop.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(p.TurnDegrees * MathF.PI / 180f, 0.2f, 0f);
            prop.Transform.LocalScale = p.Scale;
            var renderer = prop.AddComponent<MeshRenderer>();
            renderer.Mesh = i % 2 == 0 ? MeshPrimitives.Cube(Color.White) : MeshPrimitives.Sphere(new Color(0.9f, 0.7f, 0.3f, 1f));
            // Each prop has its own material, and the tint is held there and not in the mesh, so
            // the merge has to bring it into the vertex colours.
            renderer.SharedMaterial = new Material { Color = p.Tint, MainTexture = texture };
            sources.Add(renderer);
        }
        return (root, batch, sources);
    }

    // Untextured cells keep no texture coordinates (they read as zero); textured ones keep every corner's.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_cell_holds_exactly_the_triangles_a_plain_merge_puts_in_it_in_the_same_order(bool textured)
    {
        NewWorld();
        var (root, batch, sources) = Scenery(Props, textured ? Checks : null);
        // What appending every prop into one mesh gives, then taking each triangle to the cell under its centre.
        var merged = new MeshBuilder(new Mesh());
        var toLocal = root.Transform.WorldToLocalMatrix;
        // The left matrix applies first: prop to world, then world to root. The merged corners are
        // thus in the root's space, as those of the cells are.
        foreach (var r in sources) merged.AddMesh(r.Mesh!, r.Transform.LocalToWorldMatrix * toLocal, r.SharedMaterial!.Color);
        var expected = new Dictionary<string, List<(Vector3, Vector3, Color, Vector2)>>();
        var m = merged.Mesh;
        for (int i = 0; i < m.Triangles.Count; i += 3)
        {
            // Cells are squares of the world, so the centre is taken back out of the root's space
            // before it is sorted. A triangle goes whole to one cell, even if its corners reach
            // into the next.
            var centre = Vector3.Transform((m.Vertices[m.Triangles[i]] + m.Vertices[m.Triangles[i + 1]] + m.Vertices[m.Triangles[i + 2]]) / 3f, root.Transform.LocalToWorldMatrix);
            // Floor keeps negative coordinates apart: with a cell size of 10, x = -3 gives cell
            // -1, where a bare cast would give 0 and join it to the positive side.
            string cell = $"Scenery cell {(int)MathF.Floor(centre.X / batch.cellSize)},{(int)MathF.Floor(centre.Z / batch.cellSize)}";
            if (!expected.TryGetValue(cell, out var list)) expected[cell] = list = new();
            for (int k = 0; k < 3; k++)
            {
                int v = m.Triangles[i + k];
                // Triangles are stored as full corners and not as indices, so the comparison does
                // not depend on how a cell numbers or shares its vertices.
                list.Add((m.Vertices[v], m.Normals[v], m.Colors[v], textured ? m.Uvs[v] : Vector2.Zero));
            }
        }

        // Called directly, because there is neither a scene load nor a frame here to set the merge
        // off.
        batch.Combine();

        Assert.Equal(Props.Length, batch.merged);
        Assert.All(sources, r => Assert.False(r.Enabled));
        var cells = new List<MeshRenderer>();
        root.GetComponentsInChildren(cells);
        cells.RemoveAll(r => sources.Contains(r));
        Assert.Equal(expected.Keys.Order(), cells.Select(c => c.Mesh!.Name).Order());
        // With too few cells the sorting would hardly be tested, so the test checks its own
        // premise.
        Assert.True(expected.Count >= 4, $"the props fall in only {expected.Count} cells");
        foreach (var cell in cells)
        {
            var mesh = cell.Mesh!;
            Assert.Equal(textured ? mesh.VertexCount : 0, mesh.Uvs.Count);
            var got = new List<(Vector3, Vector3, Color, Vector2)>();
            for (int i = 0; i < mesh.Triangles.Count; i++)
            {
                int v = mesh.Triangles[i];
                got.Add((mesh.Vertices[v], mesh.Normals[v], mesh.Colors[v], textured ? mesh.Uvs[v] : Vector2.Zero));
            }
            // Compares corner by corner in sequence and without tolerance, so the order of the
            // triangles counts too.
            Assert.Equal(expected[mesh.Name], got);
        }
    }

    [Fact]
    public void Merging_into_cells_takes_no_more_memory_than_the_cells_themselves()
    {
        NewWorld();
        var props = new List<Prop>();
        // A grid of 20 by 20 props, 6 apart: i = 45 stands at x 30, z 12 and is turned by 765
        // degrees.
        for (int i = 0; i < 400; i++) props.Add(new Prop(new Vector3(i % 20 * 6f, 0f, i / 20 * 6f), i * 17f, Vector3.One, Color.White));
        var (root, batch, _) = Scenery(props);
        batch.Combine(); // warms the code and the shared buffers once
        // A second, untouched scenery of the same size. It is made before the byte counter is
        // read, so its own allocations are not counted.
        var (_, fresh, _) = Scenery(props);

        // Counts this thread's allocations only, so tests running in parallel do not add to them.
        long before = GC.GetAllocatedBytesForCurrentThread();
        fresh.Combine();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        long cellBytes = 0, triangles = 0;
        var cells = new List<MeshRenderer>();
        fresh.SceneObject.GetComponentsInChildren(cells);
        foreach (var c in cells)
        {
            // The merged props are disabled by now, which leaves the cells.
            if (c.Enabled is false) continue;
            var mesh = c.Mesh!;
            triangles += mesh.TriangleCount;
            // Capacity and not Count, because the whole backing array was allocated, filled or
            // not.
            cellBytes += mesh.Vertices.Capacity * Unsafe.SizeOf<Vector3>() + mesh.Normals.Capacity * Unsafe.SizeOf<Vector3>()
                + mesh.Colors.Capacity * Unsafe.SizeOf<Color32>() + mesh.Uvs.Capacity * Unsafe.SizeOf<Vector2>() + mesh.Triangles.Capacity * sizeof(int);
        }
        // Keeps the tenth allowed below at 50,000 bytes or more, so small fixed allocations cannot
        // decide the result.
        Assert.True(cellBytes > 500_000, $"only {cellBytes} bytes of cells");
        // Beside the cells: each triangle's cell and slot (a long). A merged mesh on the way to the cells would double
        // it; objects, names and lists of the props stay small.
        long placing = triangles * sizeof(long);
        Assert.True(allocated < (cellBytes + placing) * 1.1, $"{allocated} bytes allocated for {cellBytes} bytes of cells and {placing} of placing");
    }

    // Scenery as a level file has it: a batch over two scatters (one of fences, with rails, one turned and mirrored)
    // and a plain prop between them.
    private static (StaticBatch Batch, SceneryScatter[] Scatters) ScatteredScenery()
    {
        // Curve, seed and settings are the same at each call, so two calls give scenery that can
        // be compared exactly.
        var curve = Wiggly();
        var root = new SceneObject("Scenery");
        root.Transform.Position = new Vector3(3f, 0f, -7f);
        var batch = root.AddComponent<StaticBatch>();
        SceneryScatter Scatter(string name, PropKind kind, Vector3 scale, float turn)
        {
            var o = new SceneObject(name);
            // Parent, transform and fields have to be set before the scatter wakes.
            o.SetActive(false);
            o.Transform.SetParent(root.Transform, false);
            o.Transform.LocalScale = scale;
            o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(turn, 0f, 0f);
            var s = o.AddComponent<SceneryScatter>();
            s.curve = curve;
            s.kind = kind;
            s.spacing = 2f;
            s.seed = 5;
            o.SetActive(true);
            return s;
        }
        var fences = Scatter("fences", PropKind.Fence, Vector3.One, 0f);
        // Stands between the scatters in child order, so a merge has to take an ordinary mesh in
        // between scattered props without changing the order.
        var prop = new SceneObject("cube");
        prop.Transform.SetParent(root.Transform, false);
        prop.AddComponent<MeshRenderer>().Mesh = MeshPrimitives.Cube(Color.White);
        var trees = Scatter("trees", PropKind.Tree, new Vector3(-1f, 1f, 1f), 0.4f);
        return (batch, [fences, trees]);
    }

    /// <summary>
    /// Picks the cells by their enabled renderer and the word in their mesh name, which leaves out
    /// the merged cube and the scatters. Sorting by name lets two batches be compared index by
    /// index, whatever order their cells were made in.
    /// </summary>
    private static List<(string, List<Vector3>, List<Vector3>, List<Color32>, List<int>)> Cells(StaticBatch batch)
    {
        var renderers = new List<MeshRenderer>();
        batch.SceneObject.GetComponentsInChildren(renderers);
        return renderers.Where(r => r.Enabled && r.Mesh is not null && r.Mesh.Name.Contains(" cell "))
            .Select(r => (r.Mesh!.Name, r.Mesh.Vertices, r.Mesh.Normals, r.Mesh.Colors, r.Mesh.Triangles)).OrderBy(c => c.Name).ToList();
    }

    [Fact]
    public void Scattered_props_merged_while_a_level_loads_go_straight_into_the_cells_a_merge_of_their_meshes_makes()
    {
        // Made outside a load: every scatter builds its mesh, and the batch merges the meshes.
        NewWorld();
        var (expectedBatch, expectedScatters) = ScatteredScenery();
        Assert.All(expectedScatters, s => Assert.NotNull(s.GetComponent<MeshRenderer>()!.Mesh));
        expectedBatch.Combine();
        var expected = Cells(expectedBatch);

        var world = NewWorld();
        StaticBatch? batch = null;
        SceneryScatter[] scatters = [];
        // The scenery is made inside the load, which is what lets the scatters skip their own
        // meshes. The captured variables carry the batch and scatters out to the assertions.
        world.Scenes.RegisterCodeScene("scenery", _ => (batch, scatters) = ScatteredScenery());
        Assert.True(world.Scenes.LoadSceneNow("scenery"));

        Assert.All(scatters, s => Assert.Null(s.GetComponent<MeshRenderer>()!.Mesh)); // no mesh of their own
        Assert.All(scatters, s => Assert.False(s.GetComponent<MeshRenderer>()!.Enabled));
        Assert.Equal(expectedBatch.merged, batch!.merged);
        var got = Cells(batch);
        Assert.True(got.Count >= 2, $"the scenery falls in only {got.Count} cells");
        // Equal name sequences also mean equal counts, so the loop below compares matching cells.
        Assert.Equal(expected.Select(c => c.Item1), got.Select(c => c.Item1));
        for (int i = 0; i < got.Count; i++)
        {
            Assert.Equal(expected[i].Item2, got[i].Item2);
            Assert.Equal(expected[i].Item3, got[i].Item3);
            Assert.Equal(expected[i].Item4, got[i].Item4);
            Assert.Equal(expected[i].Item5, got[i].Item5);
        }
        for (int i = 0; i < scatters.Length; i++)
        {
            // Two empty lists would pass as equal. A scatter has to fill its bounds and placements
            // even when it builds no mesh.
            Assert.NotEmpty(scatters[i].propBounds);
            Assert.Equal(expectedScatters[i].placements, scatters[i].placements);
            Assert.Equal(expectedScatters[i].propBounds, scatters[i].propBounds);
        }
    }
}
