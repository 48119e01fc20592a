namespace Corntrail.Engine.Scenes;

/// <summary>The size of the window or emulated device screen, in pixels: the current world's <see cref="ScreenMetrics"/>.</summary>
public static class Screen
{
    /// <summary>The current world's screen.</summary>
    public static ScreenMetrics Metrics => World.Current.Service<ScreenMetrics>();

    public static int Width
    {
        get => Metrics.Width;
        set => Metrics.Width = value;
    }

    public static int Height
    {
        get => Metrics.Height;
        set => Metrics.Height = value;
    }

    /// <summary>Dots per inch; 0 when the device does not tell.</summary>
    public static float Dpi
    {
        get => Metrics.Dpi;
        set => Metrics.Dpi = value;
    }

    /// <summary>Whether the window covers the screen.</summary>
    public static bool FullScreen
    {
        get => Metrics.FullScreen;
        set => Metrics.FullScreen = value;
    }
}
