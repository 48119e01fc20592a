namespace Corntrail.Engine.Rendering;

/// <summary>One pass of one renderer in a camera's draw list.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;
    public Material Material;
    public int Queue;

    /// <summary>Depth of the bounds' centre in front of the camera.</summary>
    public float Depth;

    /// <summary>Draw order: by queue; opaque near to far, transparent far to near.</summary>
    public static bool DrawsBefore(in DrawItem a, in DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue < b.Queue;
        return a.Queue >= Material.TransparentQueue ? a.Depth > b.Depth : a.Depth < b.Depth;
    }
}
