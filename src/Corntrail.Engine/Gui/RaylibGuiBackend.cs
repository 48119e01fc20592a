using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Rendering;
using Raylib_cs;

namespace Corntrail.Engine.Gui;

using Color = Corntrail.Engine.Math.Color;
using Material = Corntrail.Engine.Rendering.Material;
using Math = System.Math;

/// <summary>Draws the immediate-mode GUI with raylib: textures stretched into virtual rectangles, text in the bundled TTF font.</summary>
/// <remarks>
/// Text is kept as native UTF-8 per distinct string, so unchanged text is not marshalled again every frame.
/// A character the font lacks is added and the font reloaded before the next frame.
/// </remarks>
internal sealed unsafe class RaylibGuiBackend : IGuiBackend, IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at: the largest text drawn, so scaling only ever shrinks.</summary>
    private const int GlyphPixels = 96;
    private const int MaxCachedTexts = 512;

    private readonly string _fontPath;
    private readonly ShaderLibrary _shaders;
    private readonly SortedSet<int> _codepoints;
    private readonly Dictionary<string, nint> _texts = new(MaxCachedTexts);
    private byte* _scratch;
    private int _scratchBytes;
    private Font _font;
    private bool _fontMissing, _reloadFont;

    public RaylibGuiBackend(string fontPath, ShaderLibrary shaders, SortedSet<int> codepoints)
    {
        _fontPath = fontPath;
        _shaders = shaders;
        _codepoints = codepoints;
        LoadFont();
        WarmUpQuads();
    }

    /// <summary>
    /// Draws one invisible quad: the first call of each native function allocates while it binds, which must not
    /// happen in the frame where the first custom widget shows (a menu over the level after a death).
    /// </summary>
    private void WarmUpQuads()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Color> clear = stackalloc Color[4];
        DrawQuads(null, corners, corners, clear);
    }

    /// <summary>Called before each GUI pass: reloads the font if new characters turned up.</summary>
    public void BeginFrame()
    {
        if (!_reloadFont) return;
        _reloadFont = false;
        Raylib.UnloadFont(_font);
        LoadFont();
    }

    private void LoadFont()
    {
        if (!File.Exists(_fontPath))
        {
            if (!_fontMissing) Log.Warning($"GUI font '{_fontPath}' is missing: text uses raylib's built-in font");
            _fontMissing = true;
            _font = Raylib.GetFontDefault();
            return;
        }
        var list = new int[_codepoints.Count];
        _codepoints.CopyTo(list);
        _font = Raylib.LoadFontEx(_fontPath, GlyphPixels, list, list.Length);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    public void DrawText(string text, Vector2 position, float size, Color color) =>
        Raylib.DrawTextEx(_font, (sbyte*)Cached(text), position, size, 0f, color.ToRaylib());

    /// <summary>Draws text from a span (numbers formatted into a buffer), encoded into a reused native buffer.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color) =>
        Raylib.DrawTextEx(_font, (sbyte*)Encode(text), position, size, 0f, color.ToRaylib());

    public Vector2 MeasureText(string text, float size) => Raylib.MeasureTextEx(_font, (sbyte*)Cached(text), size, 0f);

    public void DrawTexture(GuiRect rect, Texture texture, Color tint)
    {
        var gpu = GpuTextures.Get(texture);
        Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), rect.ToRaylib(), Vector2.Zero, 0f, tint.ToRaylib());
    }

    public void DrawTextureWithMaterial(GuiRect rect, Texture texture, Material material)
    {
        if (material.Shader != "cutoff")
        {
            DrawTexture(rect, texture, material.Color);
            return;
        }
        var program = _shaders.GuiCutoff;
        Raylib.BeginShaderMode(program.Shader);
        program.SetRgba(program.Tint, material.Color);
        program.Set(program.TexOffset, material.GetTextureOffset(Material.MainTextureProperty));
        program.Set(program.Cutoff, material.GetFloat(Material.CutoffProperty));
        DrawTexture(rect, texture, Color.White);
        Raylib.EndShaderMode();
    }

    public void DrawRect(GuiRect rect, Color color) =>
        Raylib.DrawRectangleRec(rect.ToRaylib(), color.ToRaylib());

    public void DrawTextureRegion(Texture texture, GuiRect source, GuiRect dest, Vector2 origin, float rotationDegrees, Color tint) =>
        Raylib.DrawTexturePro(GpuTextures.Get(texture), new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), origin, rotationDegrees, tint.ToRaylib());

    /// <summary>Quads through rlgl's batch; each is sent in raylib's front-facing winding whatever order it came in.</summary>
    public void DrawQuads(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors)
    {
        int n = Math.Min(positions.Length, Math.Min(uvs.Length, colors.Length)) & ~3;
        if (n == 0) return;
        Rlgl.SetTexture(texture is null ? Rlgl.GetTextureIdDefault() : GpuTextures.Get(texture).Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int q = 0; q < n; q += 4)
        {
            var a = positions[q + 1] - positions[q];
            var b = positions[q + 2] - positions[q];
            bool reversed = a.X * b.Y - a.Y * b.X > 0f; // raylib's front faces turn the other way on a y-down screen
            for (int k = 0; k < 4; k++)
            {
                int i = q + (reversed ? 3 - k : k);
                var c = colors[i].ToRaylib();
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y);
                Rlgl.Vertex2f(positions[i].X, positions[i].Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private nint Cached(string text)
    {
        if (_texts.TryGetValue(text, out var p)) return p;
        if (_texts.Count >= MaxCachedTexts) FreeTexts();
        NoteCharacters(text);
        int bytes = Encoding.UTF8.GetByteCount(text);
        var mem = (byte*)NativeMemory.Alloc((nuint)bytes + 1);
        Encoding.UTF8.GetBytes(text, new Span<byte>(mem, bytes));
        mem[bytes] = 0;
        _texts[text] = (nint)mem;
        return (nint)mem;
    }

    private nint Encode(ReadOnlySpan<char> text)
    {
        NoteCharacters(text);
        int bytes = Encoding.UTF8.GetByteCount(text);
        if (bytes + 1 > _scratchBytes)
        {
            NativeMemory.Free(_scratch);
            _scratchBytes = Math.Max(256, (bytes + 1) * 2);
            _scratch = (byte*)NativeMemory.Alloc((nuint)_scratchBytes);
        }
        Encoding.UTF8.GetBytes(text, new Span<byte>(_scratch, bytes));
        _scratch[bytes] = 0;
        return (nint)_scratch;
    }

    private void NoteCharacters(ReadOnlySpan<char> text)
    {
        if (_fontMissing) return;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < 127 || _codepoints.Contains(c)) continue;
            int before = _codepoints.Count;
            GuiFontCodepoints.AddText(_codepoints, text);
            if (_codepoints.Count != before) _reloadFont = true;
            return;
        }
    }

    private void FreeTexts()
    {
        foreach (var p in _texts.Values) NativeMemory.Free((void*)p);
        _texts.Clear();
    }

    public void Dispose()
    {
        FreeTexts();
        NativeMemory.Free(_scratch);
        _scratch = null;
        _scratchBytes = 0;
        if (!_fontMissing) Raylib.UnloadFont(_font);
    }
}
