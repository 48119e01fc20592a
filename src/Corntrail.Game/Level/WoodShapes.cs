using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;

namespace Corntrail.Game.Level;

/// <summary>Closed low-poly shapes for the level objects built of wood and iron: boxes with all six faces and rings of quads.</summary>
internal static class WoodShapes
{
    /// <summary>A box of <paramref name="size"/> centred on <paramref name="centre"/>, turned by <paramref name="rotation"/>, every face drawn.</summary>
    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Color color, Quaternion rotation = default)
    {
        var r = rotation == default ? Quaternion.Identity : rotation;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * size.X, y * size.Y, z * size.Z) * 0.5f, r);
        b.AddOutwardQuad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), centre, color);
        b.AddOutwardQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), centre, color);
        b.AddOutwardQuad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), centre, color);
        b.AddOutwardQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), centre, color);
        b.AddOutwardQuad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), centre, color);
        b.AddOutwardQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), centre, color);
    }

    /// <summary>
    /// A ring of quads around the local y axis between heights <paramref name="y0"/> and <paramref name="y1"/> with radii
    /// <paramref name="r0"/> and <paramref name="r1"/>, facing out (or in), each segment coloured by <paramref name="colorOf"/>.
    /// </summary>
    public static void Band(MeshBuilder b, float y0, float r0, float y1, float r1, int segments, Func<int, Color> colorOf, bool inward = false, float turn = 0f)
    {
        for (int i = 0; i < segments; i++)
        {
            var a0 = Around(i, segments, turn);
            var a1 = Around(i + 1, segments, turn);
            var p00 = a0 * r0 + new Vector3(0, y0, 0);
            var p10 = a1 * r0 + new Vector3(0, y0, 0);
            var p11 = a1 * r1 + new Vector3(0, y1, 0);
            var p01 = a0 * r1 + new Vector3(0, y1, 0);
            var axis = new Vector3(0, (y0 + y1) * 0.5f, 0);
            var outward = (a0 + a1) * 0.5f;
            // Faces point away from the axis, or toward it for the inside of a hollow.
            var inside = inward ? axis + outward * (r0 + r1) : axis;
            b.AddOutwardQuad(p00, p10, p11, p01, inside, colorOf(i));
        }
    }

    /// <summary>A flat disc at height <paramref name="y"/> facing up (or down).</summary>
    public static void Disc(MeshBuilder b, float y, float radius, int segments, Color color, bool down = false, float turn = 0f)
    {
        var centre = new Vector3(0, y, 0);
        var below = centre + new Vector3(0, down ? 1f : -1f, 0);
        for (int i = 0; i < segments; i++)
            b.AddOutwardTriangle(centre, centre + Around(i, segments, turn) * radius, centre + Around(i + 1, segments, turn) * radius, below, color);
    }

    private static Vector3 Around(int i, int segments, float turn)
    {
        float a = (i + turn) * MathF.Tau / segments;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }
}
