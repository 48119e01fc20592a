using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Rendering;

/// <summary>How the desktop renderer draws the current world; changes take effect on the next frame.</summary>
public static class RenderSettings
{
    /// <summary>The stored setting that keeps the player's picture quality ("low" or "high").</summary>
    public const string QualityKey = "render.quality";

    /// <summary>The current world's settings.</summary>
    public static RenderOptions Options => World.Current.Service<RenderOptions>();

    /// <summary>The preset asked for (command line, options menu); null leaves the choice to the renderer.</summary>
    public static RenderQuality? RequestedQuality
    {
        get => Options.RequestedQuality;
        set => Options.RequestedQuality = value;
    }

    /// <summary>What the renderer picks when nothing is asked for: high, or low on a software renderer.</summary>
    public static RenderQuality DefaultQuality
    {
        get => Options.DefaultQuality;
        internal set => Options.DefaultQuality = value;
    }

    /// <summary>The preset in force (high: edge anti-aliasing, bloom and colour grading).</summary>
    public static RenderQuality Quality => Options.Quality;

    /// <summary>Bloom and colour grading of the high preset.</summary>
    public static PostSettings Post
    {
        get => Options.Post;
        set => Options.Post = value;
    }
}
