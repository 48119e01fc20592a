using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Math;
using Corntrail.Game.Core.SceneLoading;

namespace Corntrail.Game.Core.Screens;

using Gui = Corntrail.Engine.Gui.Gui;

/// <summary>A line of text drawn with the immediate-mode GUI at a place of the virtual screen.</summary>
/// <remarks>Stands in for a retained UI label until those widgets exist.</remarks>
public class GuiLabel : GuiManagerTemplate, ITextLabel
{
    public string text = "";

    /// <summary>Which edge (or the centre) <see cref="x"/> counts from.</summary>
    public alignment align = alignment.center;
    public float x;
    public float y;

    /// <summary>Text height in virtual units.</summary>
    public float size = 48f;
    public Color color = Color.White;

    /// <summary>Centre the text on its place instead of starting it there.</summary>
    public bool centered = true;

    /// <summary>A drop shadow drawn first, offset down and right by <see cref="shadowOffset"/> units.</summary>
    public bool shadow;
    public Color shadowColor = new(0.24f, 0.12f, 0.04f, 0.63f);
    public float shadowOffset = 4f;

    string ITextLabel.text
    {
        get => text;
        set => text = value ?? "";
    }

    protected override void OnGui()
    {
        if (Gui.CurrentEvent != GuiEventType.Repaint || string.IsNullOrEmpty(text)) return;
        float fade = GuiSlide.AlphaOf(SceneObject);
        float a = fade * color.A;
        if (a <= 0f) return;
        CalculateGuiScaling();
        var rect = GetRect(align, x, y, 0f, size);
        float left = rect.X;
        if (centered) left -= Gui.MeasureText(text, size).X * 0.5f;
        if (shadow) Gui.DrawText(text, new Vector2(left + shadowOffset, rect.Y + shadowOffset), size, shadowColor.WithAlpha(shadowColor.A * fade));
        Gui.DrawText(text, new Vector2(left, rect.Y), size, color.WithAlpha(a));
    }
}
