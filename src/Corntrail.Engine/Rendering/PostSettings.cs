using Corntrail.Engine.Math;

namespace Corntrail.Engine.Rendering;

/// <summary>The high-quality picture's bloom and colour grading; every field can be set from code or a scene file.</summary>
public sealed class PostSettings
{
    /// <summary>Luminance (0–1) above which pixels glow.</summary>
    public float bloomThreshold = 0.88f;

    /// <summary>How much of the glow is added back.</summary>
    public float bloomAmount = 0.3f;

    /// <summary>Colour saturation: 1 unchanged.</summary>
    public float saturation = 1.2f;

    /// <summary>Contrast around mid grey: 1 unchanged.</summary>
    public float contrast = 1.12f;

    /// <summary>Darkening toward the corners: 0 none.</summary>
    public float vignette = 0.18f;

    /// <summary>Multiplies the whole picture.</summary>
    public Color tint = Color.White;
}
