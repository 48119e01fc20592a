using System.Numerics;
using Corntrail.Engine.Scenes;
using Raylib_cs;

namespace Corntrail.Engine.Rendering;

using Math = System.Math;

/// <summary>
/// The high quality path: the scene drawn at the window's size, then composited with edge anti-aliasing, bloom and
/// colour grading. (Drawing at 2×2 the size cost a software renderer about three times the low preset's frame.)
/// </summary>
internal sealed class PostProcessor
{
    /// <summary>Bloom works at this fraction of the window size.</summary>
    private const int BloomDivisor = 4;

    private readonly ShaderLibrary _shaders;
    private RenderTexture2D _scene, _bloomA, _bloomB;
    private int _width, _height;

    public PostProcessor(ShaderLibrary shaders) => _shaders = shaders;

    /// <summary>Draws the scene through the post chain onto the current (window) target of <paramref name="width"/>×<paramref name="height"/>.</summary>
    public void Render(SceneRenderer renderer, World world, int width, int height, PostSettings post)
    {
        EnsureTargets(width, height);
        Raylib.BeginTextureMode(_scene);
        renderer.RenderCameras(world, width, height);
        Raylib.EndTextureMode();

        int bw = _bloomA.Texture.Width, bh = _bloomA.Texture.Height;
        var bright = _shaders.Bright;
        Raylib.BeginTextureMode(_bloomA);
        Raylib.BeginShaderMode(bright.Shader);
        // Four bilinear taps one scene pixel off the centre average the 4×4 block each bloom pixel covers.
        bright.Set(bright.Texel, new Vector2(1f / width, 1f / height) * (BloomDivisor * 0.25f));
        bright.Set(bright.Threshold, post.bloomThreshold);
        RenderTargets.Blit(_scene.Texture, bw, bh);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();

        var blur = _shaders.Blur;
        for (int pass = 0; pass < 2; pass++)
        {
            BlurInto(_bloomB, _bloomA, blur, new Vector2(1f / bw, 0f));
            BlurInto(_bloomA, _bloomB, blur, new Vector2(0f, 1f / bh));
        }

        var composite = _shaders.Composite;
        Raylib.BeginShaderMode(composite.Shader);
        Raylib.SetShaderValueTexture(composite.Shader, composite.BloomTex, _bloomA.Texture);
        composite.Set(composite.BloomAmt, post.bloomAmount);
        composite.Set(composite.Saturation, post.saturation);
        composite.Set(composite.Contrast, post.contrast);
        composite.Set(composite.Vignette, post.vignette);
        composite.Set(composite.TintCol, post.tint);
        composite.Set(composite.Res, new Vector2(width, height));
        composite.Set(composite.Texel, new Vector2(1f / width, 1f / height));
        RenderTargets.Blit(_scene.Texture, width, height);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        PassTimer.End(FramePass.Post);
    }

    private static void BlurInto(RenderTexture2D target, RenderTexture2D source, ShaderProgram blur, Vector2 dir)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(blur.Shader);
        blur.Set(blur.Dir, dir);
        RenderTargets.Blit(source.Texture, target.Texture.Width, target.Texture.Height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private void EnsureTargets(int width, int height)
    {
        if (width == _width && height == _height) return;
        Unload();
        _width = width;
        _height = height;
        _scene = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
        int bw = Math.Max(1, width / BloomDivisor), bh = Math.Max(1, height / BloomDivisor);
        _bloomA = Raylib.LoadRenderTexture(bw, bh);
        _bloomB = Raylib.LoadRenderTexture(bw, bh);
        Raylib.SetTextureFilter(_bloomA.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_bloomB.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_bloomA.Texture, TextureWrap.Clamp);
        Raylib.SetTextureWrap(_bloomB.Texture, TextureWrap.Clamp);
        Raylib.SetTextureWrap(_scene.Texture, TextureWrap.Clamp);
    }

    public void Unload()
    {
        if (_width == 0) return;
        Raylib.UnloadRenderTexture(_scene);
        Raylib.UnloadRenderTexture(_bloomA);
        Raylib.UnloadRenderTexture(_bloomB);
        _width = _height = 0;
    }
}
