/*
 * Checks the mesh a MeadowTerrain makes when a ravine cuts through it. One helper builds the same
 * meadow each time; the first test builds it once inside a scene load and once in play and
 * compares the two, and the second looks at the colours of the steep faces.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Level;

public class MeadowRavineTests
{
    /// <summary>
    /// Set up while inactive, so the terrain is built from the finished settings on activation. The
    /// wheat, 30 wide about x = 15, reaches past both edges of the ravine at 12 and 18.
    /// </summary>
    private static MeadowTerrain Meadow()
    {
        var curve = StraightThirds(30f);
        var meadowObject = new SceneObject("meadow");
        meadowObject.SetActive(false);
        var meadow = meadowObject.AddComponent<MeadowTerrain>();
        meadow.curve = curve;
        meadow.minX = -10; meadow.maxX = 40; meadow.minZ = -20; meadow.maxZ = 40;
        meadow.ravines = [new Ravine { startDistance = 12f, endDistance = 18f, depth = 20f }];
        meadow.patches = [new FieldPatch { kind = FieldKind.Wheat, center = new Vector2(15f, 8f), size = new Vector2(30f, 30f) }];
        meadowObject.SetActive(true);
        return meadow;
    }

    [Fact]
    public void A_meadow_made_while_its_scene_loads_is_the_mesh_made_in_play_and_answers_heights_during_the_load()
    {
        var world = NewWorld();
        Mesh? loaded = null;
        // NaN equals no real height, so the comparison fails if the scene's code never ran.
        float heightDuringLoad = float.NaN;
        world.Scenes.RegisterCodeScene("meadow", w =>
        {
            var meadow = Meadow();
            heightDuringLoad = meadow.HeightAt(14f, 3f); // as a scatter of the same load asks
            // The mesh is picked up when the scene reports itself loaded, not in the scene's own
            // code, where it may not be finished.
            world.Scenes.SceneLoaded += _ => loaded = meadow.GetComponent<MeshRenderer>()!.Mesh;
        });
        Assert.True(world.Scenes.LoadSceneNow("meadow"));
        var inPlay = Meadow();
        var mesh = inPlay.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.NotNull(loaded);
        Assert.Equal(inPlay.HeightAt(14f, 3f), heightDuringLoad);
        Assert.Equal(mesh.Vertices, loaded.Vertices);
        Assert.Equal(mesh.Colors, loaded.Colors); // the colour dice are drawn in the same order
        Assert.Equal(mesh.Triangles, loaded.Triangles);
    }

    [Fact]
    public void A_ravine_under_a_wheat_field_has_earth_walls_not_stripes_of_the_field()
    {
        NewWorld();
        var meadow = Meadow();

        var mesh = meadow.GetComponent<MeshRenderer>()!.Mesh!;
        int walls = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int i = mesh.Triangles[t * 3];
            var a = mesh.Vertices[i];
            var n = Vector3.Normalize(Vector3.Cross(mesh.Vertices[mesh.Triangles[t * 3 + 1]] - a, mesh.Vertices[mesh.Triangles[t * 3 + 2]] - a));
            // A face whose normal has |Y| of 0.6 or more leans less than about 53° from level and
            // counts as ground; the steeper ones are walls.
            if (MathF.Abs(n.Y) >= 0.6f) continue;
            walls++;
            Color c = mesh.Colors[i];
            Assert.True(c.G < 0.55f, $"wall face {t} at {a} is coloured like the field or the grass ({c})");
        }
        // Without this count a meadow with no ravine would pass, since the loop would have no wall
        // to check.
        Assert.True(walls > 20, $"only {walls} wall faces: the ravine did not cut the meadow");
    }
}
