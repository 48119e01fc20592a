namespace Corntrail.Engine.Scenes;

/// <summary>The size of the window or emulated device screen, in pixels.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;

    public static int Height { get; set; } = 720;

    /// <summary>Dots per inch; 0 when the device does not tell.</summary>
    public static float Dpi { get; set; } = 96f;

    /// <summary>Whether the window covers the screen.</summary>
    public static bool FullScreen { get; set; }
}
