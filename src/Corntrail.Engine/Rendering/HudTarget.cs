using System.Numerics;
using Raylib_cs;

namespace Corntrail.Engine.Rendering;
/// <summary>The high quality HUD: the GUI drawn into its own 2× transparent target with premultiplied alpha, then filtered down over the scene, so its edges come out anti-aliased.</summary>
internal sealed class HudTarget
{
    /// <summary>The HUD is drawn this many times wider and higher than the window.</summary>
    public const int Supersampling = 2;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private RenderTexture2D _target;
    private int _width, _height;

    /// <summary>Starts drawing the HUD: binds the cleared target and sets premultiplying blend factors; returns the extra scale for GUI coordinates.</summary>
    public float Begin(int width, int height)
    {
        Ensure(width, height);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour over by alpha, alpha accumulated as "over": the target holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        return Supersampling;
    }

    /// <summary>Ends the HUD and draws it over the window's picture, halving it with bilinear filtering (an exact 2×2 average).</summary>
    public void EndAndPresent()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        RenderTargets.Blit(_target.Texture, _width, _height);
        Raylib.EndBlendMode();
    }

    private void Ensure(int width, int height)
    {
        if (width == _width && height == _height) return;
        Unload();
        _width = width;
        _height = height;
        _target = Raylib.LoadRenderTexture(width * Supersampling, height * Supersampling);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
    }

    public void Unload()
    {
        if (_width == 0) return;
        Raylib.UnloadRenderTexture(_target);
        _width = _height = 0;
    }
}
