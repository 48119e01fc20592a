using Corntrail.Engine;
using Xunit;

namespace Corntrail.Engine.Tests;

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
        Assert.NotNull(r.Mesh);
        Assert.Equal(Color.Yellow, r.Material.Color);
        Assert.Equal("lit", r.Material.Shader);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_listed_for_drawing()
    {
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        Assert.Contains(r, MeshRenderer.AllEnabled);
        r.Enabled = false;
        Assert.DoesNotContain(r, MeshRenderer.AllEnabled);
        r.Enabled = true;
        r.SceneObject.SetActive(false);
        Assert.DoesNotContain(r, MeshRenderer.AllEnabled);
        r.SceneObject.SetActive(true);
        SceneObject.DestroyImmediate(r.SceneObject);
        Assert.DoesNotContain(r, MeshRenderer.AllEnabled);
    }
}
