using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Rendering;

/// <summary>A soft additive halo facing the camera at the object's position; all of them draw as one batch.</summary>
public sealed class GlowSprite : Behaviour
{
    private static List<GlowSprite> Registered => RenderRegistry.Current.glowSprites;

    private List<GlowSprite> InWorld => RenderRegistry.Of(this).glowSprites;

    /// <summary>Colour of the glow; alpha scales its brightness.</summary>
    public Color color = new(1f, 0.85f, 0.5f, 0.8f);

    /// <summary>Diameter in world units.</summary>
    public float size = 1f;

    /// <summary>Turn about the view axis, in degrees (for sparkle shapes in a texture).</summary>
    public float rotation;

    /// <summary>Every enabled glow on an active object.</summary>
    internal static List<GlowSprite> AllEnabled => Registered;

    protected internal override void OnEnable()
    {
        if (!InWorld.Contains(this)) InWorld.Add(this);
    }

    protected internal override void OnDisable() => InWorld.Remove(this);

    protected internal override void OnDestroy() => InWorld.Remove(this);
}
