using System.Numerics;
using Corntrail.Engine;

namespace Corntrail.Game;

/// <summary>A line of text drawn with the immediate-mode GUI at a place of the virtual screen.</summary>
/// <remarks>Stands in for a retained UI label until those widgets exist.</remarks>
public class GuiLabel : GuiManagerTemplate, ITextLabel
{
    [DesignerField] private string _text = "";

    /// <summary>Which edge (or the centre) <see cref="x"/> counts from.</summary>
    public alignment align = alignment.center;
    public float x;
    public float y;

    /// <summary>Text height in virtual units.</summary>
    public float size = 48f;
    public Color color = Color.White;

    /// <summary>Centre the text on its place instead of starting it there.</summary>
    public bool centered = true;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    protected override void OnGui()
    {
        if (Gui.CurrentEvent != GuiEventType.Repaint || _text.Length == 0) return;
        float a = GuiSlide.AlphaOf(SceneObject) * color.A;
        if (a <= 0f) return;
        CalculateGuiScaling();
        var rect = GetRect(align, x, y, 0f, size);
        float left = rect.X;
        if (centered) left -= Gui.MeasureText(_text, size).X * 0.5f;
        Gui.DrawText(_text, new Vector2(left, rect.Y), size, color.WithAlpha(a));
    }
}
