using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Gui;

/// <summary>The immediate-mode GUI: draws in a virtual screen 1080 units high, during OnGui.</summary>
public static class Gui
{
    /// <summary>Height of the virtual GUI screen.</summary>
    public const float VirtualHeight = 1080f;

    /// <summary>The event being handled by the current OnGui call.</summary>
    public static GuiEventType CurrentEvent { get; internal set; }

    /// <summary>The drawing backend; null when headless.</summary>
    public static IGuiBackend? Backend { get; set; }

    /// <summary>Pixels per virtual unit: the GUI matrix is this pure scale.</summary>
    public static float Scale => Screen.Height <= 0 ? 1f : Screen.Height / VirtualHeight;

    /// <summary>Width of the virtual screen for the current window (1440 at 1024×768).</summary>
    public static float VirtualWidth => Screen.Width / Scale;

    /// <summary>The GUI matrix: a pure scale from virtual units to pixels.</summary>
    public static Matrix4x4 Matrix => Matrix4x4.CreateScale(Scale, Scale, 1f);

    public static void DrawTexture(GuiRect rect, Texture texture) => DrawTexture(rect, texture, Color.White);

    public static void DrawTexture(GuiRect rect, Texture texture, Color tint)
    {
        if (CurrentEvent == GuiEventType.Repaint) Backend?.DrawTexture(rect, texture, tint);
    }

    /// <summary>Draws a texture through a material; only the repaint event draws.</summary>
    public static void DrawTextureWithMaterial(GuiRect rect, Texture texture, Material material)
    {
        if (CurrentEvent == GuiEventType.Repaint) Backend?.DrawTextureWithMaterial(rect, texture, material);
    }

    public static void DrawText(string text, Vector2 position, float size, Color color)
    {
        if (CurrentEvent == GuiEventType.Repaint) Backend?.DrawText(text, position, size, color);
    }

    /// <summary>Draws text from a span, e.g. a number formatted into a reused char buffer, without making a string.</summary>
    public static void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        if (CurrentEvent == GuiEventType.Repaint) Backend?.DrawText(text, position, size, color);
    }

    public static void DrawRect(GuiRect rect, Color color)
    {
        if (CurrentEvent == GuiEventType.Repaint) Backend?.DrawRect(rect, color);
    }

    public static Vector2 MeasureText(string text, float size) => Backend?.MeasureText(text, size) ?? new Vector2(text.Length * size * 0.5f, size);
}
