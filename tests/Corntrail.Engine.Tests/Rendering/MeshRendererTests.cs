/*
 * Exercises MeshRenderer in a live world: how it shares or copies materials, falls back to a
 * built-in shape, enters and leaves the list of drawn renderers, takes a mesh from a scene file
 * and is merged by MeshCombiner. xUnit makes a new instance of the class per test, so the world
 * field gives a test its own world before its body runs. The tests then make SceneObjects without
 * passing a world and read the results from the components or from the static AllEnabled list.
 */
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Rendering;

public class MeshRendererTests
{
    private readonly World _world = TestWorld.Create();

    [Fact]
    public void Writing_through_Material_gives_a_renderer_its_own_copy()
    {
        var shared = new Material { Name = "paint", Color = Color.Red };
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material is what makes the copy, before the colour is set on it. SharedMaterial
        // returns that copy from then on, so a turns blue while shared and b stay red.
        a.Material.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(a.Material, a.Material); // copied once
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
    }

    [Fact]
    public void Clones_share_the_template_material_until_they_write_it()
    {
        var shared = new Material { Color = Color.Green };
        var template = new SceneObject("t");
        template.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var clone = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Instantiate hands the clone the very same material object; the copy comes only with the
        // read of Material below.
        Assert.Same(shared, clone.SharedMaterial);
        clone.Material.SetFloat("_Cutoff", 0.5f);
        Assert.False(shared.HasFloat("_Cutoff"));
    }

    [Fact]
    public void Primitive_shape_and_colour_give_a_mesh_and_a_lit_material_when_none_are_set()
    {
        var r = new SceneObject("ball").AddComponent<MeshRenderer>();
        r.primitive = PrimitiveShape.Sphere;
        r.color = Color.Yellow;
        // Neither Mesh nor a material was assigned, so both are made here from primitive and
        // color.
        Assert.NotNull(r.Mesh);
        Assert.Equal(Color.Yellow, r.Material.Color);
        Assert.Equal("lit", r.Material.Shader);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_listed_for_drawing()
    {
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        // Being listed takes both the component's own flag and an active object: losing either one
        // takes the renderer off the list.
        Assert.Contains(r, MeshRenderer.AllEnabled);
        r.Enabled = false;
        Assert.DoesNotContain(r, MeshRenderer.AllEnabled);
        r.Enabled = true;
        r.SceneObject.SetActive(false);
        Assert.DoesNotContain(r, MeshRenderer.AllEnabled);
        r.SceneObject.SetActive(true);
        // The object was made active again first, so the absence below can only come from the
        // destruction, which takes effect within the call and needs no frame.
        SceneObject.DestroyImmediate(r.SceneObject);
        Assert.DoesNotContain(r, MeshRenderer.AllEnabled);
    }

    [Fact]
    public void Scene_files_can_name_built_in_shapes_as_meshes()
    {
        var dir = Directory.CreateTempSubdirectory("corntrail-meshes");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
            File.WriteAllText(Path.Combine(dir.FullName, "scenes", "shapes.scene.json"),
                "{ \"objects\": [ { \"name\": \"ball\", \"components\": [ { \"type\": \"MeshRenderer\", \"mesh\": \"$sphere\" } ] }," +
                " { \"name\": \"bad\", \"components\": [ { \"type\": \"MeshRenderer\", \"mesh\": \"$teapot\" } ] } ] }");
            SceneFileSource.Install(_world, dir.FullName);
            // The handler only stores the message. The load has to return false rather than throw,
            // and the message must name both the unknown shape and the object that asked for it.
            string? error = null;
            _world.Scenes.LoadFailed += (_, message) => error = message;
            Assert.False(_world.Scenes.LoadSceneNow("shapes"));
            Assert.Contains("teapot", error);
            Assert.Contains("bad", error);

            // The same file is overwritten and loaded again, so nothing of the failed load may be
            // kept. The capital S shows that shape names ignore case, while the mesh keeps its
            // lower-case name.
            File.WriteAllText(Path.Combine(dir.FullName, "scenes", "shapes.scene.json"),
                "{ \"objects\": [ { \"name\": \"ball\", \"components\": [ { \"type\": \"MeshRenderer\", \"mesh\": \"$Sphere\" } ] } ] }");
            Assert.True(_world.Scenes.LoadSceneNow("shapes"));
            var mesh = SceneObject.Find("ball")!.GetComponent<MeshRenderer>()!.Mesh;
            Assert.Equal("sphere", mesh!.Name);
        }
        finally
        {
            // Runs after a failed assertion too; true also removes the scene file inside.
            dir.Delete(true);
        }
    }

    [Fact]
    public void Combining_children_merges_their_meshes_into_one_renderer_per_shader()
    {
        var root = new SceneObject("scenery");
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject("block" + i);
            o.Transform.SetParent(root.Transform, false);
            // Centres at x = 0, 2 and 4, so the unit cubes reach from -0.5 to 4.5 and the combined
            // bounds must end at 4.5.
            o.Transform.LocalPosition = new System.Numerics.Vector3(i * 2f, 0f, 0f);
            var r = o.AddComponent<MeshRenderer>();
            r.primitive = PrimitiveShape.Cube;
            r.color = i == 0 ? Color.Red : Color.Green;
        }
        // The result counts the renderers that went in. They stop being listed as enabled, which
        // leaves one renderer under the root although the blocks had two colours.
        Assert.Equal(3, MeshCombiner.CombineChildren(root));
        var enabled = MeshRenderer.AllEnabled.Where(r => r.Transform.IsChildOf(root.Transform)).ToList();
        var combined = Assert.Single(enabled);
        Assert.Equal(3 * MeshPrimitives.Cube(Color.White).VertexCount, combined.Mesh!.VertexCount);
        Assert.Equal(4.5f, combined.Mesh.BoundsMax.X, 3);
        Assert.Equal(Color.White, combined.SharedMaterial!.Color); // the colours went into the vertices
    }
}
