/*
 * Checks SceneRenderer.HidesSky, which decides whether a material may be drawn before the sky. The
 * table pairs materials with the expected answer and the test runs once per row. The rows ask for
 * an opaque queue, a shader that writes depth and nothing see-through in tint or texture, except
 * that a cut-out shader may have such a texture.
 */
using Corntrail.Engine.Rendering;
using Xunit;

namespace Corntrail.Engine.Tests.Rendering;

using Color = Corntrail.Engine.Math.Color;

/// <summary>The sky is drawn after the opaque draws that hide it; anything that shows what is behind it must come after the sky.</summary>
public class SkyOrderTests
{
    /// <summary>
    /// One white pixel with alpha 128, about half see-through. It gives true under Cutoff and false
    /// under Lit, so the shader decides how its alpha counts.
    /// </summary>
    private static readonly Texture Leaf = new() { Name = "leaf", Width = 1, Height = 1, Pixels = new byte[] { 255, 255, 255, 128 } };

    public static TheoryData<string, Material, bool> Materials => new()
    {
        { "opaque lit", new Material { Shader = ShaderNames.Lit }, true },
        { "opaque unlit", new Material { Shader = ShaderNames.Unlit }, true },
        { "dissolving hero", new Material { Shader = ShaderNames.Dissolve }, true },
        { "cut-out leaves keep whole pixels", new Material { Shader = ShaderNames.Cutoff, MainTexture = Leaf }, true },
        { "lit with a see-through tint", new Material { Shader = ShaderNames.Lit, Color = new Color(1, 1, 1, 0.5f) }, false },
        { "lit with a texture that may be see-through", new Material { Shader = ShaderNames.Lit, MainTexture = Leaf }, false },
        { "scenery in front of passable ground writes no depth", new Material { Shader = ShaderNames.LitNoDepthWrite }, false },
        { "blob shadow", BlobShadowProjector.DefaultMaterial(), false },
        { "trail", new Material { Shader = ShaderNames.Ribbon }, false },
        { "glow", new Material { Shader = ShaderNames.Additive }, false },
        { "lit in the transparent queue", new Material { Shader = ShaderNames.Lit, RenderQueue = Material.TransparentQueue }, false },
    };

    /// <summary>
    /// The first value is only a label, shown as the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Materials))]
    public void Only_materials_that_cover_what_is_behind_them_may_be_drawn_before_the_sky(string what, Material material, bool hides) =>
        Assert.True(SceneRenderer.HidesSky(material) == hides, what);
}
