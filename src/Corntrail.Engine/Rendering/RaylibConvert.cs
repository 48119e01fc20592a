using System.Numerics;
using Corntrail.Engine.Gui;
using Raylib_cs;

namespace Corntrail.Engine.Rendering;

using Color = Corntrail.Engine.Math.Color;
using Math = System.Math;

/// <summary>Conversions between our types and Raylib's (the one border where they meet, as JitterConvert is for physics).</summary>
internal static class RaylibConvert
{
    /// <summary>A colour in bytes, rounded and clamped.</summary>
    public static Raylib_cs.Color ToRaylib(this Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>A matrix as Raylib reads it: transposed relative to System.Numerics.</summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>A GUI rectangle as a Raylib rectangle.</summary>
    public static Rectangle ToRaylib(this GuiRect r) => new(r.X, r.Y, r.Width, r.Height);
}
