namespace Corntrail.Engine.Rendering;

/// <summary>Picture quality presets.</summary>
public enum RenderQuality
{
    /// <summary>Straight to the window: no anti-aliasing, no bloom (for software renderers).</summary>
    Low,
    /// <summary>Edge anti-aliasing, bloom and colour grading (the scene drawn at the window size, the HUD at 2×2).</summary>
    High,
}
