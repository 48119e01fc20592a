namespace Corntrail.Engine.Scenes;

/// <summary>A world's window or emulated device screen: what <see cref="Screen"/> reports while that world runs.</summary>
public sealed class ScreenMetrics
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Dots per inch; 0 when the device does not tell.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>Whether the window covers the screen.</summary>
    public bool FullScreen { get; set; }
}
