using Corntrail.Engine.Content;

namespace Corntrail.Engine.Rendering;

/// <summary>An image used by materials and the GUI; the renderer uploads it on first use.</summary>
public sealed class Texture : Asset
{
    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>RGBA8 pixels, row by row from the top; kept so headless runs can read them.</summary>
    public byte[] Pixels { get; init; } = Array.Empty<byte>();

    /// <summary>The OpenGL texture once uploaded (0 before): kept as a number, so the upload allocates nothing.</summary>
    internal uint GpuId { get; set; }
}
