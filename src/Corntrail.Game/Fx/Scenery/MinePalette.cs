/*
 * Fixed colours that MineProps reads by name, or by index for the Sandstone bands; RockFace clamps
 * its row to that array's length, but TunnelMouth and Mesa index up to 3 and so need at least four
 * entries.
 */
using Corntrail.Engine.Math;
using static Corntrail.Game.Fx.Scenery.FarmPalette;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>The mountain mines' colours at sunset, as the art direction gives them.</summary>
public static class MinePalette
{
    public static readonly Color Dust = Hex(0xE2A566);
    /// <summary>
    /// Fills one triangle of each rock-face top quad while Dust fills the other.
    /// </summary>
    public static readonly Color DustDark = Hex(0xD39358);

    /// <summary>Sandstone bands of the rock faces, from the top layer down.</summary>
    public static readonly Color[] Sandstone = { Hex(0xF0B575), Hex(0xE08A4A), Hex(0xC8643A), Hex(0xB0502E), Hex(0x9A4428) };
    public static readonly Color Shrub = Hex(0xA39A4E);
    public static readonly Color ShrubDark = Hex(0x857C3C);
    public static readonly Color Wood = Hex(0x8E5C33);
    public static readonly Color WoodDark = Hex(0x6E4426);
    /// <summary>
    /// Also paints the tunnel's sign board; MineProps qualifies the name because its own Crate
    /// method hides the imported field.
    /// </summary>
    public static readonly Color Crate = Hex(0xC08850);
    public static readonly Color Tnt = Hex(0xD8433A);
    public static readonly Color TntEdge = Hex(0x8A2A24);
    public static readonly Color Label = Hex(0xF4E6C8);
    public static readonly Color Metal = Hex(0x5C606C);
    public static readonly Color Rail = Hex(0xB8BDC6);
    public static readonly Color Lantern = Hex(0xFFD27A);
    public static readonly Color Ore = Hex(0xFF9A3A);
    public static readonly Color Mesa = Hex(0xC0705A);
    /// <summary>
    /// Colours the top band of every mesa, at whatever distance.
    /// </summary>
    public static readonly Color MesaFar = Hex(0xD8906A);
    public static readonly Color TunnelDark = Hex(0x24160F);
}
