namespace Corntrail.Engine.Rendering;

/// <summary>A world's picture settings, read through <see cref="RenderSettings"/>.</summary>
public sealed class RenderOptions
{
    /// <summary>The preset asked for (command line, options menu); null leaves the choice to the renderer.</summary>
    public RenderQuality? RequestedQuality { get; set; }

    /// <summary>What the renderer picks when nothing is asked for: high, or low on a software renderer.</summary>
    public RenderQuality DefaultQuality { get; internal set; } = RenderQuality.High;

    /// <summary>The preset in force (high: edge anti-aliasing, bloom and colour grading).</summary>
    public RenderQuality Quality => RequestedQuality ?? DefaultQuality;

    /// <summary>Bloom and colour grading of the high preset.</summary>
    public PostSettings Post { get; set; } = new();
}
