using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Math;

namespace Corntrail.Engine.Ui;

using Gui = Corntrail.Engine.Gui.Gui;

/// <summary>
/// Text in the bundled font at any size, with an optional shadow or outline in an effect colour. Its size follows the
/// text: width and height are measured again only when the text or the size changes.
/// </summary>
public sealed class UiLabel : UiWidget
{
    public string text = "";

    /// <summary>Letter height in virtual units.</summary>
    public float fontSize = 40f;

    public UiTextAlignment alignment = UiTextAlignment.Left;

    public UiLabelEffect effectStyle = UiLabelEffect.None;

    public Color effectColor = Color.Black;

    /// <summary>How far the shadow or outline reaches, virtual units (+Y down the screen).</summary>
    public Vector2 effectDistance = new(2f, 2f);

    private string? _measuredText;
    private float _measuredSize = -1f;
    private IGuiBackend? _measuredWith;
    private string[] _lines = new string[1];
    private float[] _lineWidths = new float[1];
    private int _lineCount;

    /// <summary>Shows a whole number without making a new string for values already shown.</summary>
    public void SetNumber(int value) => text = UiText.Number(value);

    /// <summary>Lines of the current text.</summary>
    public int LineCount
    {
        get
        {
            Measure();
            return _lineCount;
        }
    }

    public override Vector4 DrawingDimensions
    {
        get
        {
            Measure();
            return base.DrawingDimensions;
        }
    }

    /// <summary>Sizes the label to its text; does nothing while text, size and backend are unchanged.</summary>
    private void Measure()
    {
        text ??= "";
        var backend = Gui.Backend;
        if (fontSize == _measuredSize && ReferenceEquals(backend, _measuredWith)
            && (ReferenceEquals(text, _measuredText) || string.Equals(text, _measuredText, StringComparison.Ordinal)))
        {
            _measuredText = text;
            return;
        }
        _measuredText = text;
        _measuredSize = fontSize;
        _measuredWith = backend;
        if (text.Contains('\n')) _lines = text.Split('\n');
        else
        {
            if (_lines.Length != 1) _lines = new string[1];
            _lines[0] = text;
        }
        _lineCount = _lines.Length;
        if (_lineWidths.Length < _lineCount) _lineWidths = new float[_lineCount];
        float widest = 0f;
        for (int i = 0; i < _lineCount; i++)
        {
            _lineWidths[i] = _lines[i].Length == 0 ? 0f : Gui.MeasureText(_lines[i], fontSize).X;
            widest = MathF.Max(widest, _lineWidths[i]);
        }
        width = widest;
        height = fontSize * _lineCount;
        changed = true;
    }

    internal override void Draw(IGuiBackend backend, in UiSpace space, float alpha, UiDrawBuffers buffers)
    {
        Measure();
        if (text.Length == 0 || fontSize <= 0f) return;
        UiGeometry.Place(Transform, base.DrawingDimensions, space, out var dest, out var origin, out _);
        float scale = height > 0f ? dest.Height / height : 1f;
        float left = dest.X - origin.X, top = dest.Y - origin.Y;
        var main = color.WithAlpha(alpha);
        var effect = effectColor.WithAlpha(effectColor.A * alpha);
        float size = fontSize * scale;
        for (int i = 0; i < _lineCount; i++)
        {
            var line = _lines[i];
            if (line.Length == 0) continue;
            float lineWidth = _lineWidths[i] * scale;
            float x = alignment switch
            {
                UiTextAlignment.Center => left + (dest.Width - lineWidth) * 0.5f,
                UiTextAlignment.Right => left + dest.Width - lineWidth,
                _ => left,
            };
            var at = new Vector2(x, top + i * size);
            var d = effectDistance * scale;
            if (effectStyle == UiLabelEffect.Shadow) backend.DrawText(line, at + d, size, effect);
            else if (effectStyle == UiLabelEffect.Outline)
            {
                backend.DrawText(line, at + new Vector2(d.X, d.Y), size, effect);
                backend.DrawText(line, at + new Vector2(-d.X, d.Y), size, effect);
                backend.DrawText(line, at + new Vector2(d.X, -d.Y), size, effect);
                backend.DrawText(line, at + new Vector2(-d.X, -d.Y), size, effect);
            }
            backend.DrawText(line, at, size, main);
        }
    }
}
