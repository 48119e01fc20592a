namespace Corntrail.Engine.Rendering;

/// <summary>How a shader's pixels combine with the picture behind them.</summary>
public enum ShaderBlend
{
    /// <summary>Colour over the background by its alpha.</summary>
    Alpha,
    /// <summary>Colour times alpha added onto the background (glows).</summary>
    Additive,
}
