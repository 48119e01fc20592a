using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

/// <summary>
/// Base of widgets that build their own quads in <see cref="UiWidget.OnFill"/>: the lists are filled again after
/// <see cref="UiWidget.MarkAsChanged"/> or when the colour, alpha, size or pivot changed, and drawn with <see cref="UiWidget.MainTexture"/>.
/// </summary>
public class UiCustomWidget : UiWidget
{
    // Room for one quad from the start, so the first fill of a plain quad (often in the frame a menu first shows) allocates nothing.
    private readonly List<Vector3> _vertices = new(4);
    private readonly List<Vector2> _uvs = new(4);
    private readonly List<Color> _colors = new(4);
    private Color _filledColor;
    private float _filledAlpha = -1f, _filledWidth, _filledHeight;
    private UiPivot _filledPivot;

    /// <summary>The alpha of the current draw (widget alpha times every panel and group above), for use in <see cref="UiWidget.OnFill"/>.</summary>
    protected float DrawAlpha { get; private set; } = 1f;

    /// <summary>Corners filled last time.</summary>
    public int VertexCount => _vertices.Count;

    internal override void Draw(IGuiBackend backend, in UiSpace space, float alpha, UiDrawBuffers buffers)
    {
        if (changed || alpha != _filledAlpha || color != _filledColor || width != _filledWidth || height != _filledHeight || pivot != _filledPivot)
            Refill(alpha);
        int n = _vertices.Count & ~3;
        if (n == 0) return;
        buffers.Ensure(n);
        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < n; i++)
        {
            buffers.Positions[i] = space.ToVirtual(Vector3.Transform(_vertices[i], m));
            var uv = i < _uvs.Count ? _uvs[i] : Vector2.Zero;
            buffers.Uvs[i] = new Vector2(uv.X, 1f - uv.Y); // OnFill's v runs up, the backend's down
            buffers.Colors[i] = i < _colors.Count ? _colors[i] : color.WithAlpha(alpha);
        }
        backend.DrawQuads(MainTexture, buffers.Positions.AsSpan(0, n), buffers.Uvs.AsSpan(0, n), buffers.Colors.AsSpan(0, n));
    }

    /// <summary>Fills the geometry now with a given draw alpha (the UI pass does this before drawing).</summary>
    public void Refill(float alpha)
    {
        DrawAlpha = alpha;
        _vertices.Clear();
        _uvs.Clear();
        _colors.Clear();
        OnFill(_vertices, _uvs, _colors);
        changed = false;
        _filledAlpha = alpha;
        _filledColor = color;
        _filledWidth = width;
        _filledHeight = height;
        _filledPivot = pivot;
    }
}
