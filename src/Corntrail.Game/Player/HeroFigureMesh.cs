using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;

namespace Corntrail.Game.Player;

/// <summary>
/// Builds the hero's static figure as one flat-shaded mesh: an egg-shaped body with a cream belly patch, big eyes
/// looking along +Z, cheeks, mouth, a leaf sprout, two feet and the scarf's ring and knot. Its origin is the capsule's
/// centre; the feet rest on <see cref="FeetY"/>.
/// </summary>
public static class HeroFigureMesh
{
    public static readonly Color BodyBlue = Hex(0x4A9BEA);
    public static readonly Color Belly = Hex(0xFFF1D8);
    public static readonly Color Scarf = Hex(0xFF4A4A);
    public static readonly Color ScarfStripe = Hex(0xFFD23F);
    public static readonly Color EyeWhite = Hex(0xFFFFFF);
    public static readonly Color Pupil = Hex(0x1D2142);
    public static readonly Color Feet = Hex(0xFF9A3C);
    public static readonly Color Cheeks = Hex(0xFF8FA8);
    public static readonly Color Mouth = Hex(0x6B1A2E);
    public static readonly Color Sprout = Hex(0x7CCB4A);

    /// <summary>Per-face brightness jitter of the hero.</summary>
    public const float Jitter = 0.018f;

    /// <summary>Height of the soles below the origin (the capsule's bottom).</summary>
    public const float FeetY = -0.6f;

    /// <summary>Centre of the body.</summary>
    public static readonly Vector3 BodyCentre = new(0f, -0.04f, 0f);

    /// <summary>Half-sizes of the egg-shaped body.</summary>
    public static readonly Vector3 BodyRadii = new(0.44f, 0.5f, 0.42f);

    /// <summary>Height of the scarf's ring on the body.</summary>
    public const float ScarfY = -0.1f;

    /// <summary>Where the scarf's tail starts: behind the neck, a little to the side.</summary>
    public static readonly Vector3 TailRoot = new(0.1f, ScarfY + 0.01f, -0.4f);

    // The belly patch: body faces whose direction from the centre lies within this cone.
    private static readonly Vector3 BellyDirection = Vector3.Normalize(new Vector3(0f, -0.8f, 1f));
    private const float BellyCosine = 0.82f;

    /// <summary>Builds the figure's mesh.</summary>
    public static Mesh Build()
    {
        var builder = new MeshBuilder(new Mesh("hero figure"), Jitter, 41);
        var kit = new PrimitiveKit(builder);
        AddBody(builder);
        AddFace(kit, builder);
        AddSprout(kit);
        AddFeet(kit);
        AddScarfRing(builder, kit);
        return builder.Build();
    }

    /// <summary>Lids over the left eye (the figure's own left, at -X), the right eye or both, with a dark lash line.</summary>
    public static Mesh BuildLids(bool left, bool right)
    {
        var builder = new MeshBuilder(new Mesh(left && right ? "hero lids" : "hero left lid"), Jitter, 43);
        var kit = new PrimitiveKit(builder);
        for (int side = -1; side <= 1; side += 2)
        {
            if (side < 0 ? !left : !right) continue;
            var (eye, eyeNormal) = OnBody(new Vector3(side * 0.28f, 0.62f, 1f));
            var eyeTurn = Facing(eyeNormal);
            // A closed lid in the body's blue, a little larger than the eye it covers, and the lash line across it.
            kit.Blob(Matrix4x4.CreateScale(0.235f, 0.315f, 0.15f) * eyeTurn * Matrix4x4.CreateTranslation(eye + eyeNormal * 0.012f), BodyBlue, 1, 0f);
            kit.Blob(Matrix4x4.CreateScale(0.2f, 0.028f, 0.05f) * eyeTurn * Matrix4x4.CreateTranslation(eye + eyeNormal * 0.085f + new Vector3(0f, -0.03f, 0f)), Pupil, 1, 0f);
        }
        return builder.Build();
    }

    /// <summary>The point on the body's surface in a direction from its centre, and the surface normal there.</summary>
    public static (Vector3 point, Vector3 normal) OnBody(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var r = BodyRadii;
        // Ray from the centre to an ellipsoid: scale so |d / r| = 1.
        float t = 1f / new Vector3(d.X / r.X, d.Y / r.Y, d.Z / r.Z).Length();
        var p = d * t;
        var n = Vector3.Normalize(new Vector3(p.X / (r.X * r.X), p.Y / (r.Y * r.Y), p.Z / (r.Z * r.Z)));
        return (BodyCentre + EggShape(p), n);
    }

    // Slightly wider low down, narrower at the top: an egg rather than an ellipsoid.
    private static Vector3 EggShape(Vector3 p)
    {
        float k = 1f - 0.07f * (p.Y / BodyRadii.Y);
        return new Vector3(p.X * k, p.Y, p.Z * k);
    }

    private static void AddBody(MeshBuilder builder)
    {
        var sphere = MeshPrimitives.Sphere(Color.White, 2, 0f);
        var v = sphere.Vertices;
        var tris = sphere.Triangles;
        for (int t = 0; t + 2 < tris.Count; t += 3)
        {
            // The unit sphere has radius 0.5: double it, stretch to the body's radii, shape the egg.
            var a = v[tris[t]] * 2f;
            var b = v[tris[t + 1]] * 2f;
            var c = v[tris[t + 2]] * 2f;
            var mid = Vector3.Normalize(a + b + c);
            bool belly = Vector3.Dot(mid, BellyDirection) > BellyCosine;
            builder.AddTriangle(Place(a), Place(b), Place(c), belly ? Belly : BodyBlue);
        }
    }

    private static Vector3 Place(Vector3 unit) => BodyCentre + EggShape(unit * BodyRadii);

    private static void AddFace(PrimitiveKit kit, MeshBuilder builder)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // Eyes: tall ovals set into the upper front, turned to follow the surface, pupils looking straight ahead.
            var (eye, eyeNormal) = OnBody(new Vector3(side * 0.28f, 0.62f, 1f));
            var eyeTurn = Facing(eyeNormal);
            kit.Blob(Matrix4x4.CreateScale(0.21f, 0.29f, 0.12f) * eyeTurn * Matrix4x4.CreateTranslation(eye - eyeNormal * 0.01f), EyeWhite, 1, 0f);
            var pupilCentre = eye + eyeNormal * 0.04f + new Vector3(side * -0.012f, -0.02f, 0.012f);
            kit.Blob(Matrix4x4.CreateScale(0.11f, 0.15f, 0.06f) * eyeTurn * Matrix4x4.CreateTranslation(pupilCentre), Pupil, 1, 0f);
            builder.Lit = 0f;
            var glint = pupilCentre + eyeNormal * 0.026f + new Vector3(side * 0.022f, 0.04f, 0f);
            kit.Blob(Matrix4x4.CreateScale(0.045f) * Matrix4x4.CreateTranslation(glint), EyeWhite, 0, 0f);
            builder.Lit = 1f;

            // Cheeks: flat pink ovals below and outside the eyes.
            var (cheek, cheekNormal) = OnBody(new Vector3(side * 0.6f, 0.2f, 1f));
            kit.Blob(Matrix4x4.CreateScale(0.12f, 0.07f, 0.03f) * Facing(cheekNormal) * Matrix4x4.CreateTranslation(cheek), Cheeks, 1, 0f);
        }
        // Mouth: a small dark smile between the cheeks.
        var (mouth, mouthNormal) = OnBody(new Vector3(0f, 0.22f, 1f));
        kit.Blob(Matrix4x4.CreateScale(0.08f, 0.035f, 0.03f) * Facing(mouthNormal) * Matrix4x4.CreateTranslation(mouth), Mouth, 1, 0f);
    }

    private static void AddSprout(PrimitiveKit kit)
    {
        var top = BodyCentre + new Vector3(0f, BodyRadii.Y - 0.02f, 0f);
        var stemTop = top + new Vector3(0.015f, 0.13f, 0f);
        kit.Frustum(Matrix4x4.CreateScale(1f, 0.14f, 1f) * Matrix4x4.CreateRotationZ(-0.12f) * Matrix4x4.CreateTranslation(top), 0.022f, 0.014f, 5, Sprout);
        // Two leaves, each a pair of blades folded along its middle vein.
        Leaf(kit, stemTop, new Vector3(0.17f, 0.06f, 0.02f), new Vector3(0f, 0.035f, 0.03f));
        Leaf(kit, stemTop, new Vector3(-0.13f, 0.09f, -0.02f), new Vector3(0f, 0.03f, -0.03f));
    }

    private static void Leaf(PrimitiveKit kit, Vector3 stem, Vector3 tipOffset, Vector3 widthOffset)
    {
        var tip = stem + tipOffset;
        var mid = stem + tipOffset * 0.5f + new Vector3(0f, 0.02f, 0f);
        kit.Blade(stem, mid + widthOffset, tip, Sprout);
        kit.Blade(stem, tip, mid - widthOffset + new Vector3(0f, 0.01f, 0f), Shade(Sprout, 0.88f));
    }

    private static void AddFeet(PrimitiveKit kit)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // Flattened ovals poking out in front; the ball's bottom touches the capsule's bottom.
            var centre = new Vector3(side * 0.19f, FeetY + 0.06f, 0.1f);
            kit.Blob(Matrix4x4.CreateScale(0.2f, 0.12f, 0.3f) * Matrix4x4.CreateRotationY(side * 0.18f) * Matrix4x4.CreateTranslation(centre), Feet, 1, 0f);
        }
    }

    private static void AddScarfRing(MeshBuilder builder, PrimitiveKit kit)
    {
        const int segments = 16;
        // Red band below and above a yellow stripe that stands out a touch.
        Band(builder, segments, ScarfY - 0.09f, ScarfY - 0.025f, 0.045f, Scarf);
        Band(builder, segments, ScarfY - 0.025f, ScarfY + 0.025f, 0.055f, ScarfStripe);
        Band(builder, segments, ScarfY + 0.025f, ScarfY + 0.09f, 0.045f, Scarf);
        // The knot the tail hangs from.
        kit.Blob(Matrix4x4.CreateScale(0.16f, 0.14f, 0.12f) * Matrix4x4.CreateTranslation(TailRoot + new Vector3(0f, -0.01f, 0.04f)), Scarf, 1, 0.05f, 7);
    }

    // A ring around the body between two heights, pushed out from the surface by `thickness`.
    private static void Band(MeshBuilder builder, int segments, float y0, float y1, float thickness, Color color)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var b0 = Ring(a0, y0, thickness);
            var b1 = Ring(a1, y0, thickness);
            var t0 = Ring(a0, y1, thickness);
            var t1 = Ring(a1, y1, thickness);
            var centre = new Vector3(0f, (y0 + y1) * 0.5f, 0f);
            builder.AddOutwardQuad(b0, b1, t1, t0, centre, color);
            // Lips above and below so the band reads as cloth with a thickness.
            var ib0 = Ring(a0, y0, -0.01f);
            var ib1 = Ring(a1, y0, -0.01f);
            var it0 = Ring(a0, y1, -0.01f);
            var it1 = Ring(a1, y1, -0.01f);
            builder.AddQuad(ib0, ib1, b1, b0, color);
            builder.AddQuad(it0, t0, t1, it1, color);
        }
    }

    // A point of the body's horizontal outline at height y, pushed out by `thickness`.
    private static Vector3 Ring(float angle, float y, float thickness)
    {
        float rel = Math.Clamp((y - BodyCentre.Y) / BodyRadii.Y, -0.99f, 0.99f);
        float k = MathF.Sqrt(1f - rel * rel) * (1f - 0.07f * rel);
        float rx = BodyRadii.X * k, rz = BodyRadii.Z * k;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        var outward = Vector3.Normalize(new Vector3(c / rx, 0f, s / rz));
        return new Vector3(BodyCentre.X + c * rx, y, BodyCentre.Z + s * rz) + outward * thickness;
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    // A rotation taking +Z to `normal`, keeping +Y as up as far as it can.
    private static Matrix4x4 Facing(Vector3 normal) => Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(normal, Vector3.UnitY));
}
