using System.Numerics;
using Corntrail.Engine.Math;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>A striped rectangle of field on the meadow: centre and size on the ground (x, z), turned by a yaw.</summary>
public sealed class FieldPatch
{
    public Vector2 center;
    public Vector2 size = new(20f, 12f);

    /// <summary>Turn about the vertical, in degrees.</summary>
    public float yaw;

    public FieldKind kind = FieldKind.Wheat;

    /// <summary>Width of one stripe of furrows or crop.</summary>
    public float stripeWidth = 1.2f;

    /// <summary>Whether a ground point lies on the patch, and on which stripe (0 or 1).</summary>
    public bool Contains(float x, float z, out int stripe)
    {
        float a = -yaw * MathUtil.Deg2Rad;
        float dx = x - center.X, dz = z - center.Y;
        float lx = dx * MathF.Cos(a) - dz * MathF.Sin(a);
        float lz = dx * MathF.Sin(a) + dz * MathF.Cos(a);
        stripe = ((int)MathF.Floor(lz / MathF.Max(stripeWidth, 0.1f)) & 1);
        return MathF.Abs(lx) <= size.X * 0.5f && MathF.Abs(lz) <= size.Y * 0.5f;
    }
}
