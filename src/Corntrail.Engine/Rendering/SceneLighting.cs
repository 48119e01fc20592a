using Corntrail.Engine.Math;

namespace Corntrail.Engine.Rendering;

/// <summary>A scene's sky, fog and ambient light; every field can be set from a scene file. The defaults are a late-afternoon farmland.</summary>
public sealed class SceneLighting
{
    /// <summary>Sky colour straight up.</summary>
    public Color skyTop = Hex(0x4E9BDB);

    /// <summary>Sky colour at the horizon; distant fog ends in it.</summary>
    public Color skyHorizon = Hex(0xFFD9A3);

    /// <summary>Sky colour below the horizon.</summary>
    public Color skyBelow = Hex(0xF0C08E);

    /// <summary>A band between horizon and top (sunset skies); its strength is <see cref="skyMiddleAmount"/>.</summary>
    public Color skyMiddle = Hex(0xC56E86);

    /// <summary>0 leaves the sky a plain horizon-to-top gradient; 1 passes fully through <see cref="skyMiddle"/> halfway up.</summary>
    public float skyMiddleAmount;

    /// <summary>How high above the horizon (as the sine of the angle) the sky reaches its top colour.</summary>
    public float skySpan = 0.32f;

    /// <summary>A soft glow in the sky around a direction (a low sun behind the scene).</summary>
    public Color glowColor = Hex(0xFFB874);

    public float glowIntensity = 0.35f;

    /// <summary>Where the glow sits, as a direction from the viewer.</summary>
    public System.Numerics.Vector3 glowDirection = new(-0.6f, 0.12f, 1f);

    /// <summary>Tightness of the glow (higher is smaller).</summary>
    public float glowPower = 10f;

    /// <summary>A sun or moon disc drawn in the sky backdrop (intensity 0: none).</summary>
    public Color sunDiscColor = Hex(0xFFF0B0);

    public float sunDiscIntensity;

    /// <summary>Where the disc sits, as a direction from the viewer.</summary>
    public System.Numerics.Vector3 sunDiscDirection = new(-0.5f, 0.15f, 1f);

    /// <summary>Angular radius of the disc in degrees.</summary>
    public float sunDiscSize = 2f;

    /// <summary>Brightness of procedural stars in the upper sky (0: none).</summary>
    public float stars;

    /// <summary>Exponential fog density per world unit beyond <see cref="fogStart"/>; 0 turns fog off.</summary>
    public float fogDensity = 0.0075f;

    /// <summary>Distance from the camera where fog begins.</summary>
    public float fogStart = 14f;

    /// <summary>A low mist toward <see cref="mistColor"/> below the height <see cref="mistTop"/> (amount 0: none).</summary>
    public Color mistColor = Hex(0x62B8B4);

    public float mistTop = -1.6f;

    /// <summary>Strength of the mist two units below its top.</summary>
    public float mistAmount;

    /// <summary>Ambient light from above.</summary>
    public Color ambientSky = Hex(0x8FB0D6);

    public float ambientSkyIntensity = 0.42f;

    /// <summary>Ambient light from below.</summary>
    public Color ambientGround = Hex(0xA07E55);

    public float ambientGroundIntensity = 0.32f;

    /// <summary>Light along silhouettes, stronger on the side away from the key light.</summary>
    public Color rimColor = Hex(0xFFD9A0);

    public float rimIntensity = 0.28f;

    /// <summary>Sharpness of the rim (higher is thinner).</summary>
    public float rimPower = 3f;

    /// <summary>Multiplies the side turned away from the key light (cool blue shadows).</summary>
    public Color shadowTint = new(0.90f, 0.92f, 1.06f, 1f);

    /// <summary>Brightness of emissive (vertex alpha 0) surfaces.</summary>
    public float emissive = 1f;

    /// <summary>Key light used when the scene has no directional light.</summary>
    public Color fallbackSunColor = Hex(0xFFE3B8);

    public float fallbackSunIntensity = 0.82f;

    /// <summary>Direction the fallback key light travels (from the upper front left).</summary>
    public System.Numerics.Vector3 fallbackSunDirection = new(0.45f, -0.6f, 0.55f);

    private static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
