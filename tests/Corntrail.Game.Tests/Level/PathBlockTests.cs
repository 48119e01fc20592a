/*
 * Checks the mesh and box collider that a PathBlock makes for itself. For each size in the table,
 * the same block is built once while a scene loads and once in play, and the two meshes must match
 * corner for corner; the collider and the mesh's height are then checked against the size asked
 * for.
 */
using System.Numerics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Level;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Level;

public class PathBlockTests
{
    private static PathBlock Block(Vector3 size, bool grassTop, int seed)
    {
        // Size, top and seed are set while the object is inactive, since the block is made from
        // them on activation.
        var obj = new SceneObject("block");
        obj.SetActive(false);
        var block = obj.AddComponent<PathBlock>();
        block.size = size;
        block.grassTop = grassTop;
        block.seed = seed;
        obj.SetActive(true);
        return block;
    }

    /// <summary>
    /// The sizes run from a sliver to a 6.5-high wall, with the grass top both on and off.
    /// </summary>
    public static TheoryData<string, Vector3, bool, int> Blocks => new()
    {
        { "a step", new Vector3(4f, 1f, 2f), true, 1 },
        { "a tall wall", new Vector3(1.2f, 6.5f, 3f), true, 5 },
        { "a ceiling of soil", new Vector3(6f, 0.8f, 9f), false, 12 },
        { "a sliver", new Vector3(0.3f, 0.2f, 0.5f), true, 3 },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_block_made_while_its_scene_loads_is_the_mesh_made_in_play_sized_to_it_with_its_box(string what, Vector3 size, bool grassTop, int seed)
    {
        var world = NewWorld();
        Mesh? loaded = null;
        world.Scenes.RegisterCodeScene("blocks", w =>
        {
            var block = Block(size, grassTop, seed);
            // Taken at SceneLoaded, when the load's meshes are ready to compare.
            world.Scenes.SceneLoaded += _ => loaded = block.GetComponent<MeshRenderer>()!.Mesh;
        });
        Assert.True(world.Scenes.LoadSceneNow("blocks"));
        var inPlay = Block(size, grassTop, seed);
        var mesh = inPlay.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.NotNull(loaded);
        Assert.True(mesh.TriangleCount >= 10, what);
        Assert.Equal(mesh.Vertices, loaded.Vertices);
        Assert.Equal(mesh.Colors, loaded.Colors);
        Assert.Equal(mesh.Triangles, loaded.Triangles);
        // Capacity equal to count means the lists were sized exactly beforehand, with no room left
        // over from growing.
        Assert.Equal(loaded.Vertices.Count, loaded.Vertices.Capacity);
        Assert.Equal(loaded.Triangles.Count, loaded.Triangles.Capacity);
        // It stands on its origin: the box rises from y = 0 to the block's height, and the mesh covers it.
        var box = inPlay.GetComponent<BoxCollider>()!;
        Assert.Equal(size, box.size);
        // The tall wall, 6.5 high, has its box centred at 3.25, so it spans 0 to 6.5.
        Assert.Equal(size.Y * 0.5f, box.center.Y, 5);
        Assert.True(mesh.BoundsMin.Y <= 1e-4f && mesh.BoundsMax.Y >= size.Y - 1e-4f, $"{what}: the mesh spans {mesh.BoundsMin.Y}..{mesh.BoundsMax.Y}");
    }
}
