namespace Corntrail.Engine.Rendering;

/// <summary>How the desktop renderer draws; changes take effect on the next frame.</summary>
public static class RenderSettings
{
    /// <summary>The preset asked for (command line, options menu); null leaves the choice to the renderer.</summary>
    public static RenderQuality? RequestedQuality { get; set; }

    /// <summary>What the renderer picks when nothing is asked for: high, or low on a software renderer.</summary>
    public static RenderQuality DefaultQuality { get; internal set; } = RenderQuality.High;

    /// <summary>The preset in force (high: supersampling and bloom).</summary>
    public static RenderQuality Quality => RequestedQuality ?? DefaultQuality;

    /// <summary>Bloom and colour grading of the high preset.</summary>
    public static PostSettings Post { get; set; } = new();
}
