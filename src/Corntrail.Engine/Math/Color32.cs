using System.Runtime.InteropServices;

namespace Corntrail.Engine.Math;

using Math = System.Math;

/// <summary>
/// A colour in four bytes (0–255 each, red first), the way a mesh keeps its vertex colours and the GPU receives them:
/// a quarter of a <see cref="Color"/>'s room. Converts both ways; a <see cref="Color"/> rounds to the nearest step.
/// </summary>
[StructLayout(LayoutKind.Sequential, Size = 4)]
public readonly struct Color32 : IEquatable<Color32>
{
    public readonly byte R8, G8, B8, A8;

    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        R8 = r; G8 = g; B8 = b; A8 = a;
    }

    public static Color32 White => new(255, 255, 255, 255);

    /// <summary>Each component rounded to the nearest of 256 steps, clamped to 0–1 (NaN reads as 0).</summary>
    public static Color32 From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public Color ToColor() => new(R8 / 255f, G8 / 255f, B8 / 255f, A8 / 255f);

    public static implicit operator Color32(Color c) => From(c);

    public static implicit operator Color(Color32 c) => c.ToColor();

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    public bool Equals(Color32 o) => R8 == o.R8 && G8 == o.G8 && B8 == o.B8 && A8 == o.A8;

    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(R8, G8, B8, A8);

    public override string ToString() => $"RGBA32({R8}, {G8}, {B8}, {A8})";

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
