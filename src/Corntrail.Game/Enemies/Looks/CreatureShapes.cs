/*
 * Adds simple solids to a caller's MeshBuilder; nothing is kept between calls, and the caller
 * builds the mesh. Each shape computes its corners and passes a point inside itself with every
 * face, as the reference for which way is outward. Directions and axes must not be zero, since
 * they are normalised.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;

namespace Corntrail.Game.Enemies.Looks;

/// <summary>Closed low-poly shapes the creatures are built of: faceted ellipsoids, four-sided cones and cylinders.</summary>
internal static class CreatureShapes
{
    /// <summary>A faceted ellipsoid around <paramref name="centre"/>, its bands coloured by <paramref name="colorOf"/> (band, segment).</summary>
    public static void Ellipsoid(MeshBuilder b, Vector3 centre, Vector3 radii, int bands, int around, Func<int, int, Color> colorOf)
    {
        for (int ring = 0; ring < bands; ring++)
        {
            // Latitudes run from -90 to 90 degrees from the bottom pole up; with 6 bands each
            // spans 30 degrees, the first from -90 to -60.
            float a0 = MathF.PI * ring / bands - MathF.PI * 0.5f;
            float a1 = MathF.PI * (ring + 1) / bands - MathF.PI * 0.5f;
            for (int i = 0; i < around; i++)
            {
                var p00 = Point(centre, radii, a0, i, around, ring);
                var p10 = Point(centre, radii, a0, i + 1, around, ring);
                var p11 = Point(centre, radii, a1, i + 1, around, ring + 1);
                var p01 = Point(centre, radii, a1, i, around, ring + 1);
                var color = colorOf(ring, i);
                // At a pole one edge of the band shrinks to a point, so a triangle replaces the
                // quad. At least two bands are needed: a single one would have both edges at the
                // poles and no surface.
                if (ring == 0) b.AddOutwardTriangle(p00, p11, p01, centre, color);
                else if (ring == bands - 1) b.AddOutwardTriangle(p00, p10, p01, centre, color);
                else b.AddOutwardQuad(p00, p10, p11, p01, centre, color);
            }
        }
    }

    public static void Ellipsoid(MeshBuilder b, Vector3 centre, Vector3 radii, int bands, int around, Color color) =>
        Ellipsoid(b, centre, radii, bands, around, (_, _) => color);

    // Alternate latitudes are turned by half a segment, so the facets interlock like a cut gem.
    private static Vector3 Point(Vector3 centre, Vector3 radii, float latitude, int i, int around, int latitudeIndex)
    {
        // The index belongs to the latitude, not the band, so the top of one band and the bottom
        // of the next share the same points. With 10 segments, an odd latitude starts at 18
        // degrees instead of 0.
        float a = (i + (latitudeIndex % 2) * 0.5f) * MathF.Tau / around;
        float c = MathF.Cos(latitude);
        return centre + new Vector3(MathF.Cos(a) * c * radii.X, MathF.Sin(latitude) * radii.Y, MathF.Sin(a) * c * radii.Z);
    }

    /// <summary>A four-sided cone from its base centre along a direction.</summary>
    public static void Cone(MeshBuilder b, Vector3 foot, Vector3 dir, float baseRadius, float length, Color color)
    {
        dir = Vector3.Normalize(dir);
        // A cross product with a nearly parallel vector is close to zero and cannot be normalised
        // reliably, so a steep direction is crossed with x instead of y.
        var side = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY)) * baseRadius;
        var other = Vector3.Normalize(Vector3.Cross(dir, side)) * baseRadius;
        var tip = foot + dir * length;
        Span<Vector3> corners = stackalloc Vector3[4];
        corners[0] = foot + side;
        corners[1] = foot + other;
        corners[2] = foot - side;
        corners[3] = foot - other;
        // A quarter of the way up lies strictly inside. The foot itself would not do, as it lies
        // in the plane of the base and gives that face no outward side.
        var inside = foot + dir * (length * 0.25f);
        for (int i = 0; i < 4; i++) b.AddOutwardTriangle(corners[i], corners[(i + 1) % 4], tip, inside, color);
        b.AddOutwardQuad(corners[0], corners[1], corners[2], corners[3], inside, color);
    }

    /// <summary>A closed cylinder around an axis through <paramref name="centre"/>.</summary>
    public static void Cylinder(MeshBuilder b, Vector3 centre, Vector3 axis, float radius, float length, int segments, Color side, Color caps)
    {
        axis = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        // Needs no normalising: axis and u are perpendicular unit vectors, so v is one too.
        var v = Vector3.Cross(axis, u);
        var half = axis * (length * 0.5f);
        for (int i = 0; i < segments; i++)
        {
            // Each segment adds one side quad and a wedge of both caps; the last ends at a full
            // turn, where the first began.
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var r0 = (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * radius;
            var r1 = (u * MathF.Cos(a1) + v * MathF.Sin(a1)) * radius;
            b.AddOutwardQuad(centre - half + r0, centre - half + r1, centre + half + r1, centre + half + r0, centre, side);
            b.AddOutwardTriangle(centre + half, centre + half + r0, centre + half + r1, centre, caps);
            b.AddOutwardTriangle(centre - half, centre - half + r0, centre - half + r1, centre, caps);
        }
    }
}
