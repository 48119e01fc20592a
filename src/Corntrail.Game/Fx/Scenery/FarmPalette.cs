/*
 * Holds the scenery's fixed colours, written as 0xRRGGBB numbers that Hex splits into bytes while
 * the type initialises. FarmProps and MeadowTerrain read them as vertex colours, often mixing a
 * shade with its light or dark partner. A changed value therefore shows up in the props or ground
 * that use it the next time their mesh is built.
 */
using Corntrail.Engine.Math;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>The farmland's colours, as the art direction gives them.</summary>
public static class FarmPalette
{
    public static readonly Color Grass = Hex(0x88C043);
    public static readonly Color GrassLight = Hex(0xA3CF58);
    public static readonly Color Track = Hex(0xD9B377);
    public static readonly Color TrackDark = Hex(0xC79A5E);
    public static readonly Color GrassLip = Hex(0x6FAF34);
    /// <summary>
    /// Ordered from the top of a ravine wall down, because MeadowTerrain picks the entry by depth:
    /// 5 units down at 2.4 per band gives index 2. It also reads index 2 directly for gentler
    /// ravine faces, so at least three entries are needed.
    /// </summary>
    public static readonly Color[] SoilBands = { Hex(0xB07545), Hex(0x9A5E34), Hex(0x8C5530), Hex(0x7E4A2A), Hex(0x6A3D24) };
    public static readonly Color Stone = Hex(0xB7A48C);
    public static readonly Color RavineShadow = Hex(0x1E2A33);
    public static readonly Color Meadow = Hex(0x9ACD4E);
    public static readonly Color Wheat = Hex(0xEBC25A);
    public static readonly Color WheatDark = Hex(0xD9A944);
    public static readonly Color Ploughed = Hex(0xB27A4E);
    public static readonly Color PloughedDark = Hex(0x93603A);
    public static readonly Color Hedge = Hex(0x4E8A2F);
    public static readonly Color Leaves = Hex(0x5FA83A);
    public static readonly Color LeavesLight = Hex(0x7DBE45);
    public static readonly Color Trunk = Hex(0x7A4E2D);
    public static readonly Color Bush = Hex(0x4F9A32);
    public static readonly Color CornStalk = Hex(0x7DB845);
    public static readonly Color CornStalkLight = Hex(0xA6C24E);
    public static readonly Color CornCob = Hex(0xFFD43B);
    public static readonly Color CornHusk = Hex(0x6CBF45);
    public static readonly Color Barn = Hex(0xC8423A);
    public static readonly Color BarnTrim = Hex(0xF4EAD5);
    public static readonly Color Roof = Hex(0x5B4A45);
    public static readonly Color Wood = Hex(0xA0703F);
    public static readonly Color WoodDark = Hex(0x8A5C33);
    public static readonly Color Silo = Hex(0xD8D2C4);
    public static readonly Color Petals = Hex(0xFFC21F);
    public static readonly Color SunflowerDisk = Hex(0x6B3A1E);
    public static readonly Color FlowerPink = Hex(0xFF8FA8);
    public static readonly Color Cloud = Hex(0xFFFFFF);
    public static readonly Color Creek = Hex(0x6CCBE3);

    /// <summary>
    /// Each cast keeps the low eight bits of the shifted value: 0x88C043 gives 136, 192 and 67.
    /// Bits above the lowest 24 are dropped.
    /// </summary>
    public static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
