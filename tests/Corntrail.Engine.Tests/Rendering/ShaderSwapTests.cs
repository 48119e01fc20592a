/*
 * Checks ShaderSwap.SetShaderInChildren, which gives the renderers of an object and its
 * descendants another shader, and ShaderNames.WritesDepth, which tells whether a material writes
 * depth. The swap has to work on the renderers' own material copies, because the material they
 * start with is also used outside the subtree. It returns the number of materials it changed,
 * leaving out those that already had the shader.
 */
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Rendering;

public class ShaderSwapTests
{
    private readonly World _world = TestWorld.Create();

    [Fact]
    public void Swapping_a_subtree_changes_its_own_materials_only_including_inactive_children()
    {
        var shared = new Material { Name = "scenery", Shader = ShaderNames.Lit };
        var root = new SceneObject("front scenery");
        root.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var child = new SceneObject("bush");
        child.Transform.SetParent(root.Transform);
        var twoPass = child.AddComponent<MeshRenderer>();
        // The first pass uses the shared material and has to be copied; the second already carries
        // the target shader.
        twoPass.SharedMaterials = new[] { shared, new Material { Shader = ShaderNames.LitNoDepthWrite } };
        var hidden = new SceneObject("hidden stone");
        hidden.Transform.SetParent(child.Transform);
        hidden.AddComponent<MeshRenderer>().SharedMaterial = shared;
        // The swap must reach this object although it is inactive and two levels down.
        hidden.SetActive(false);
        var elsewhere = new SceneObject("elsewhere").AddComponent<MeshRenderer>();
        elsewhere.SharedMaterial = shared;

        // Three materials change; the second pass already has the shader.
        Assert.Equal(3, ShaderSwap.SetShaderInChildren(root, ShaderNames.LitNoDepthWrite));
        Assert.Equal(ShaderNames.LitNoDepthWrite, root.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader);
        Assert.All(twoPass.SharedMaterials, m => Assert.Equal(ShaderNames.LitNoDepthWrite, m.Shader));
        Assert.Equal(ShaderNames.LitNoDepthWrite, hidden.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader);
        Assert.Equal(ShaderNames.Lit, shared.Shader);
        Assert.Same(shared, elsewhere.SharedMaterial);

        // Now four differ from Lit: the root's, both passes and the hidden stone's. The second
        // pass changes as well, so swapping back doesn't restore what a material had before; it
        // sets one shader throughout.
        Assert.Equal(4, ShaderSwap.SetShaderInChildren(root, ShaderNames.Lit));
        Assert.True(ShaderNames.WritesDepth(twoPass.SharedMaterials[1]));
    }

    [Theory]
    [InlineData(ShaderNames.Lit, Material.OpaqueQueue, true)]
    [InlineData(ShaderNames.Cutoff, Material.OpaqueQueue, true)]
    [InlineData(ShaderNames.Lit, Material.TransparentQueue, false)]
    [InlineData(ShaderNames.LitNoDepthWrite, Material.OpaqueQueue, false)]
    [InlineData(ShaderNames.Additive, Material.OpaqueQueue, false)]
    [InlineData(ShaderNames.Ribbon, Material.OpaqueQueue, false)]
    [InlineData(ShaderNames.Projector, Material.OpaqueQueue, false)]
    public void Depth_writes_follow_the_queue_and_the_shader(string shader, int queue, bool writes)
    {
        // Either condition alone stops depth writes: Lit stops in the transparent queue, and
        // Additive doesn't write even in the opaque one.
        Assert.Equal(writes, ShaderNames.WritesDepth(new Material { Shader = shader, RenderQueue = queue }));
    }
}
