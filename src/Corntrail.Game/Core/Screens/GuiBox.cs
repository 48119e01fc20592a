using Corntrail.Engine.Gui;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Game.Core.SceneLoading;

namespace Corntrail.Game.Core.Screens;

using Gui = Corntrail.Engine.Gui.Gui;

/// <summary>A filled rectangle (or a texture) drawn with the immediate-mode GUI; optionally the whole screen.</summary>
/// <remarks>Stands in for retained UI sprites and panels until those widgets exist.</remarks>
public class GuiBox : GuiManagerTemplate
{
    public alignment align = alignment.center;
    public float x;
    public float y;
    public float width = 100f;
    public float height = 100f;

    /// <summary>Cover the whole virtual screen, whatever its width.</summary>
    public bool fillScreen;
    public Color color = Color.White;

    /// <summary>Drawn tinted by <see cref="color"/> when set; otherwise the rectangle is filled with the colour.</summary>
    public Texture? texture;

    /// <summary>Fill with a vertical gradient from <see cref="color"/> at the top to this colour at the bottom.</summary>
    public bool gradient;
    public Color bottomColor = Color.White;

    protected override void Awake()
    {
        if (gradient && texture == null) texture = GeneratedTextures.VerticalGradient(color, bottomColor);
    }

    protected override void OnGui()
    {
        if (Gui.CurrentEvent != GuiEventType.Repaint) return;
        float a = GuiSlide.AlphaOf(SceneObject) * color.A;
        if (a <= 0f) return;
        CalculateGuiScaling();
        var rect = fillScreen ? new GuiRect(0f, 0f, guiNativeWidth, guiNativeHeight) : GetRect(align, x, y, width, height);
        if (gradient && texture != null && texture.Height > 0)
        {
            // Push the half texel where filtering wraps to the far end of the gradient outside the box.
            float half = rect.Height / texture.Height * 0.5f;
            rect = new GuiRect(rect.X, rect.Y - half, rect.Width, rect.Height + 2f * half);
        }
        if (texture != null) Gui.DrawTexture(rect, texture, gradient ? Color.White.WithAlpha(a) : color.WithAlpha(a));
        else Gui.DrawRect(rect, color.WithAlpha(a));
    }
}
