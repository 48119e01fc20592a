using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Core.SceneLoading;

/// <summary>
/// Base of the screens drawn with the immediate-mode GUI: a virtual screen always 1080 units high
/// and as wide as the window's aspect ratio asks (1920 at 16:9), and rectangles aligned to its edges.
/// </summary>
public class GuiManagerTemplate : Behaviour
{
#pragma warning disable CS8981 // the designers' name for the alignment kinds
    public enum alignment
    {
        left = 0,
        right = 1,
        center = 2,
    }
#pragma warning restore CS8981

    public const float GuiNativeWidth_16_9 = 1920f;
    public const float GuiNativeHeight_16_9 = 1080f;

    /// <summary>The virtual screen's size in GUI units, set by <see cref="CalculateGuiScaling"/>.</summary>
    public static float guiNativeWidth { get; private set; } = GuiNativeWidth_16_9;
    public static float guiNativeHeight { get; private set; } = GuiNativeHeight_16_9;

    /// <summary>Screen size in pixels at the last <see cref="CalculateGuiScaling"/>.</summary>
    [RuntimeState] public float screenWidth;
    [RuntimeState] public float screenHeight;

    /// <summary>The last mouse position converted to GUI units.</summary>
    [RuntimeState] public Vector2 guiMousePosition;

    /// <summary>Pixels per GUI unit on each axis; equal, so the GUI matrix is a pure scale.</summary>
    public Vector2 GuiScale => new(screenWidth / guiNativeWidth, screenHeight / guiNativeHeight);

    /// <summary>Takes the screen size and sets the virtual width for it (the engine's GUI matrix is the same pure scale).</summary>
    public void CalculateGuiScaling()
    {
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        guiNativeHeight = GuiNativeHeight_16_9;
        // A window of no height (minimised) keeps the reference width instead of dividing by zero.
        guiNativeWidth = screenHeight > 0f ? screenWidth / screenHeight * GuiNativeHeight_16_9 : GuiNativeWidth_16_9;
    }

    /// <summary>A rectangle in GUI units; x counts from the centre or the right edge for those alignments.</summary>
    public GuiRect GetRect(alignment align, float x, float y, float width, float height) => align switch
    {
        alignment.center => new GuiRect(guiNativeWidth * 0.5f + x, y, width, height),
        alignment.right => new GuiRect(guiNativeWidth + x, y, width, height),
        _ => new GuiRect(x, y, width, height),
    };

    /// <summary>A point in GUI units to screen pixels.</summary>
    public Vector2 GuiToScreen(Vector2 gui) => new(screenWidth / guiNativeWidth * gui.X, screenHeight / guiNativeHeight * gui.Y);

    /// <summary>A mouse position (pixels from the bottom left) to GUI units from the top left; also stored.</summary>
    public Vector2 MouseToGui(Vector2 mouse)
    {
        guiMousePosition = new Vector2(guiNativeWidth / screenWidth * mouse.X, guiNativeHeight - guiNativeHeight / screenHeight * mouse.Y);
        return guiMousePosition;
    }
}
