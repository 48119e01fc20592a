namespace Corntrail.Engine.Rendering;

/// <summary>Picture quality presets.</summary>
public enum RenderQuality
{
    /// <summary>Straight to the window: no supersampling, no bloom (for software renderers).</summary>
    Low,
    /// <summary>2×2 supersampling, bloom and colour grading.</summary>
    High,
}
