using System.Numerics;
using Corntrail.Engine.Math;
using static Corntrail.Game.Fx.Scenery.MinePalette;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>
/// The mountain mines' scenery kit: timber head-frames and shoring, tunnel mouths in rock mounds, banded sandstone
/// faces, rails on sleepers, lanterns that glow, crates, TNT, barrels, dry shrubs, boulders and mesas. Like the farm
/// kit, each prop stands on its local origin (y up, facing −z toward the viewer) and the seed varies its shape.
/// </summary>
public static class MineProps
{
    /// <summary>Whether <paramref name="kind"/> is one of this kit's props.</summary>
    public static bool Builds(PropKind kind) => kind >= PropKind.HeadFrame;

    public static void Add(ShapeKit kit, PropKind kind, Matrix4x4 m, uint seed)
    {
        var rng = new SeededRandom(seed);
        switch (kind)
        {
            case PropKind.HeadFrame: HeadFrame(kit, m); break;
            case PropKind.TunnelMouth: TunnelMouth(kit, m, ref rng); break;
            case PropKind.RockFace: RockFace(kit, m, ref rng); break;
            case PropKind.TimberSupport: TimberSupport(kit, m); break;
            case PropKind.RailTrack: RailTrack(kit, m, ref rng); break;
            case PropKind.Lantern: Lantern(kit, m); break;
            case PropKind.LanternPost: LanternPost(kit, m); break;
            case PropKind.Crate: Crate(kit, m); break;
            case PropKind.TntCrate: TntCrate(kit, m); break;
            case PropKind.Barrel: Barrel(kit, m); break;
            case PropKind.DryShrub: DryShrub(kit, m, ref rng); break;
            case PropKind.Boulder: Boulder(kit, m, ref rng); break;
            case PropKind.Mesa: Mesa(kit, m, ref rng); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), $"no mine prop for {kind}");
        }
    }

    /// <summary>A square timber from <paramref name="a"/> to <paramref name="b"/>, <paramref name="thickness"/> across.</summary>
    private static void Beam(ShapeKit kit, Matrix4x4 m, Vector3 a, Vector3 b, float thickness, Color color)
    {
        var along = b - a;
        float length = along.Length();
        if (length < 1e-4f) return;
        float yaw = MathF.Atan2(along.X, along.Z);
        float pitch = MathF.Asin(Math.Clamp(along.Y / length, -1f, 1f));
        var place = Matrix4x4.CreateScale(thickness, thickness, length) * Matrix4x4.CreateRotationX(-pitch) * Matrix4x4.CreateRotationY(yaw)
            * Matrix4x4.CreateTranslation((a + b) * 0.5f);
        kit.Box(place * m, color);
    }

    private static Matrix4x4 S(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>A timber head-frame about 12 high: a braced lattice tower with the winding wheel on top.</summary>
    private static void HeadFrame(ShapeKit kit, Matrix4x4 m)
    {
        const float Height = 10f, FootHalf = 1.7f, TopHalf = 1.1f;
        Vector3 Corner(int cx, int cz, float y)
        {
            float half = FootHalf + (TopHalf - FootHalf) * (y / Height);
            return new Vector3(cx * half, y, cz * half);
        }
        int[] sides = [-1, 1];
        foreach (int cx in sides)
            foreach (int cz in sides)
                Beam(kit, m, Corner(cx, cz, 0f), Corner(cx, cz, Height + 0.2f), 0.32f, Wood);
        const int Bays = 4;
        for (int i = 0; i <= Bays; i++)
        {
            float y = Height * i / Bays;
            float yNext = Height * (i + 1) / Bays;
            foreach (int c in sides)
            {
                // Rings on all four faces, and a cross of braces in each bay of every face.
                Beam(kit, m, Corner(-1, c, y), Corner(1, c, y), 0.22f, WoodDark);
                Beam(kit, m, Corner(c, -1, y), Corner(c, 1, y), 0.22f, WoodDark);
                if (i == Bays) continue;
                Beam(kit, m, Corner(-1, c, y), Corner(1, c, yNext), 0.14f, Wood);
                Beam(kit, m, Corner(1, c, y), Corner(-1, c, yNext), 0.14f, Wood);
                Beam(kit, m, Corner(c, -1, y), Corner(c, 1, yNext), 0.14f, Wood);
                Beam(kit, m, Corner(c, 1, y), Corner(c, -1, yNext), 0.14f, Wood);
            }
        }
        kit.Box(S(2.8f, 0.18f, 2.8f, 0, Height + 0.25f, 0) * m, WoodDark);
        // The winding wheel on an A-frame, facing the viewer.
        var hub = new Vector3(0, Height + 1.9f, 0);
        foreach (int cx in sides)
        {
            Beam(kit, m, new Vector3(cx * 1.0f, Height + 0.3f, -0.35f), hub + new Vector3(0, 0, -0.35f), 0.16f, Wood);
            Beam(kit, m, new Vector3(cx * 1.0f, Height + 0.3f, 0.35f), hub + new Vector3(0, 0, 0.35f), 0.16f, Wood);
        }
        const int Rim = 14;
        const float Radius = 1.45f;
        for (int i = 0; i < Rim; i++)
        {
            float a0 = i * MathF.Tau / Rim, a1 = (i + 1) * MathF.Tau / Rim;
            var p0 = hub + new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * Radius;
            var p1 = hub + new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * Radius;
            Beam(kit, m, p0, p1, 0.14f, Metal);
            if (i % 2 == 0) Beam(kit, m, hub, p0, 0.07f, Metal);
        }
        kit.Frustum(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(hub + new Vector3(0, 0, -0.25f)) * m, 0.22f, 0.22f, 8, Metal);
        // A lantern on the front face, half way up.
        Lantern(kit, Matrix4x4.CreateTranslation(Corner(-1, -1, 6.2f) + new Vector3(0.45f, -0.6f, -0.15f)) * m);
        Beam(kit, m, Corner(-1, -1, 6.2f), Corner(-1, -1, 6.2f) + new Vector3(0.55f, 0, -0.15f), 0.08f, WoodDark);
    }

    /// <summary>A tunnel into a rock mound about 12 wide and 9 high, with a timber frame, a sign board and two lanterns.</summary>
    private static void TunnelMouth(ShapeKit kit, Matrix4x4 m, ref SeededRandom rng)
    {
        kit.Blob(S(12f, 9.5f, 7f, 0, 3.2f, 1.2f) * m, Sandstone[2], 1, 0.14f, rng.NextSeed());
        kit.Blob(S(7f, 6f, 5f, -4.2f, 1.6f, 0.6f) * m, Sandstone[1], 1, 0.16f, rng.NextSeed());
        kit.Blob(S(6.5f, 7f, 5f, 4.4f, 2.0f, 0.9f) * m, Sandstone[3], 1, 0.16f, rng.NextSeed());
        kit.Blob(S(5f, 3f, 4f, 1.0f, 7.0f, 1.6f) * m, Sandstone[0], 0, 0.2f, rng.NextSeed());
        const float Front = -2.9f;
        kit.Box(S(4.6f, 4.2f, 1.6f, 0, 2.1f, Front + 0.4f) * m, TunnelDark);
        foreach (float x in new[] { -2.45f, 2.45f })
        {
            kit.Box(S(0.5f, 4.6f, 0.5f, x, 2.3f, Front - 0.3f) * m, Wood);
            kit.Box(S(0.7f, 0.3f, 0.7f, x, 0.15f, Front - 0.3f) * m, WoodDark);
            Beam(kit, m, new Vector3(x, 3.3f, Front - 0.3f), new Vector3(x * 0.62f, 4.45f, Front - 0.3f), 0.2f, WoodDark);
            Lantern(kit, Matrix4x4.CreateTranslation(x + MathF.Sign(x) * 0.65f, 3.05f, Front - 0.45f) * m);
            Beam(kit, m, new Vector3(x + MathF.Sign(x) * 0.2f, 3.6f, Front - 0.4f), new Vector3(x + MathF.Sign(x) * 0.7f, 3.6f, Front - 0.45f), 0.08f, WoodDark);
        }
        kit.Box(S(6.0f, 0.55f, 0.6f, 0, 4.75f, Front - 0.3f) * m, Wood);
        kit.Box(S(2.0f, 0.7f, 0.12f, 0, 5.45f, Front - 0.45f) * m, MinePalette.Crate);
        kit.Box(S(0.1f, 0.5f, 0.14f, -0.7f, 5.05f, Front - 0.45f) * m, WoodDark);
        kit.Box(S(0.1f, 0.5f, 0.14f, 0.7f, 5.05f, Front - 0.45f) * m, WoodDark);
        // Rails run out of the dark.
        for (int i = 0; i < 5; i++) kit.Box(S(2.2f, 0.1f, 0.32f, 0, 0.05f, Front - 0.2f - i * 0.75f) * m, WoodDark);
        foreach (float x in new[] { -0.7f, 0.7f }) kit.Box(S(0.1f, 0.12f, 4.2f, x, 0.14f, Front - 1.5f) * m, Rail);
    }

    /// <summary>
    /// A rock face 15 wide, 5 high and 5 deep: a crumpled front in sandstone bands (lighter at the top) under a dusty top.
    /// </summary>
    private static void RockFace(ShapeKit kit, Matrix4x4 m, ref SeededRandom rng)
    {
        const int Columns = 10, Rows = 5;
        const float Width = 15f, Height = 5f, Depth = 5f;
        var front = new Vector3[Columns + 1, Rows + 1];
        for (int i = 0; i <= Columns; i++)
            for (int j = 0; j <= Rows; j++)
            {
                bool edge = i == 0 || i == Columns;
                float x = -Width / 2f + Width * i / Columns + (edge ? 0f : rng.Range(-0.5f, 0.5f));
                float y = Height * j / Rows + (j == 0 ? 0f : rng.Range(-0.3f, j == Rows ? 0.6f : 0.3f));
                float z = -Depth / 2f + rng.Range(-0.45f, 0.45f);
                front[i, j] = new Vector3(x, y, z);
            }
        var centre = new Vector3(0, Height / 2f, 0);
        for (int i = 0; i < Columns; i++)
            for (int j = 0; j < Rows; j++)
            {
                var band = Sandstone[Math.Clamp(Rows - 1 - j, 0, Sandstone.Length - 1)];
                var a = T(front[i, j], m);
                var b = T(front[i + 1, j], m);
                var c = T(front[i + 1, j + 1], m);
                var d = T(front[i, j + 1], m);
                var mid = T(centre, m);
                kit.Builder.AddOutwardTriangle(a, b, c, mid, band);
                kit.Builder.AddOutwardTriangle(a, c, d, mid, band * new Color(0.94f, 0.94f, 0.94f));
            }
        // The dusty top, from the front's upper edge back to a straight back edge.
        for (int i = 0; i < Columns; i++)
        {
            var a = front[i, Rows];
            var b = front[i + 1, Rows];
            var back0 = new Vector3(a.X, Height + rng.Range(0f, 0.4f), Depth / 2f);
            var back1 = new Vector3(b.X, Height + rng.Range(0f, 0.4f), Depth / 2f);
            var mid = T(new Vector3(0, 0, 0), m);
            kit.Builder.AddOutwardTriangle(T(a, m), T(b, m), T(back1, m), mid, Dust);
            kit.Builder.AddOutwardTriangle(T(a, m), T(back1, m), T(back0, m), mid, DustDark);
        }
        // Closed ends, so a face seen from the side is not hollow.
        foreach (int i in new[] { 0, Columns })
            for (int j = 0; j < Rows; j++)
            {
                var a = front[i, j];
                var d = front[i, j + 1];
                var band = Sandstone[Math.Clamp(Rows - 1 - j, 0, Sandstone.Length - 1)];
                kit.Builder.AddOutwardQuad(T(a, m), T(d, m), T(d with { Z = Depth / 2f }, m), T(a with { Z = Depth / 2f }, m), T(centre, m), band);
            }
    }

    /// <summary>Mine shoring: two posts under a cap beam with knee braces, about 3.4 wide and 3.2 high.</summary>
    private static void TimberSupport(ShapeKit kit, Matrix4x4 m)
    {
        foreach (float x in new[] { -1.5f, 1.5f })
        {
            kit.Box(S(0.34f, 3.2f, 0.34f, x, 1.6f, 0) * m, Wood);
            Beam(kit, m, new Vector3(x, 2.3f, 0), new Vector3(x * 0.55f, 3.05f, 0), 0.18f, WoodDark);
        }
        kit.Box(S(3.8f, 0.36f, 0.42f, 0, 3.3f, 0) * m, WoodDark);
    }

    /// <summary>Eight units of mine rails along x on uneven wooden sleepers.</summary>
    private static void RailTrack(ShapeKit kit, Matrix4x4 m, ref SeededRandom rng)
    {
        for (float x = -3.6f; x <= 3.65f; x += 0.8f)
        {
            float yaw = rng.Range(-4f, 4f) * MathUtil.Deg2Rad;
            var place = Matrix4x4.CreateScale(0.3f, 0.1f, 1.7f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x + rng.Range(-0.08f, 0.08f), 0.05f, 0);
            kit.Box(place * m, rng.Chance(0.5f) ? WoodDark : Wood);
        }
        foreach (float z in new[] { -0.55f, 0.55f })
        {
            kit.Box(S(8f, 0.04f, 0.16f, 0, 0.12f, z) * m, Metal);
            kit.Box(S(8f, 0.1f, 0.07f, 0, 0.19f, z) * m, Rail);
        }
    }

    /// <summary>A hanging lantern about 0.6 high, hung from its origin: an iron cap and frame round glass that glows.</summary>
    private static void Lantern(ShapeKit kit, Matrix4x4 m)
    {
        kit.Box(S(0.05f, 0.15f, 0.05f, 0, -0.07f, 0) * m, Metal);
        kit.Frustum(Matrix4x4.CreateScale(1f, 0.12f, 1f) * Matrix4x4.CreateTranslation(0, -0.24f, 0) * m, 0.2f, 0.06f, 6, Metal);
        float lit = kit.Builder.Lit;
        kit.Builder.Lit = 0f;
        kit.Box(S(0.26f, 0.3f, 0.26f, 0, -0.4f, 0) * m, MinePalette.Lantern);
        kit.Builder.Lit = lit;
        foreach (float x in new[] { -0.14f, 0.14f })
            foreach (float z in new[] { -0.14f, 0.14f })
                kit.Box(S(0.04f, 0.32f, 0.04f, x, -0.4f, z) * m, Metal);
        kit.Box(S(0.34f, 0.05f, 0.34f, 0, -0.57f, 0) * m, Metal);
    }

    /// <summary>A timber post with an arm and a lantern hanging from it, about 3 high.</summary>
    private static void LanternPost(ShapeKit kit, Matrix4x4 m)
    {
        kit.Box(S(0.2f, 3.0f, 0.2f, 0, 1.5f, 0) * m, Wood);
        kit.Box(S(1.1f, 0.14f, 0.14f, 0.45f, 2.85f, 0) * m, WoodDark);
        Beam(kit, m, new Vector3(0, 2.35f, 0), new Vector3(0.45f, 2.82f, 0), 0.09f, WoodDark);
        Lantern(kit, Matrix4x4.CreateTranslation(0.85f, 2.78f, 0) * m);
    }

    /// <summary>A wooden crate 1 across with dark edge boards and a brace across its front.</summary>
    private static void Crate(ShapeKit kit, Matrix4x4 m)
    {
        kit.Box(S(0.96f, 0.96f, 0.96f, 0, 0.48f, 0) * m, MinePalette.Crate);
        CrateEdges(kit, m, WoodDark);
        float diagonal = MathF.Sqrt(2f) * 0.82f;
        kit.Box(Matrix4x4.CreateScale(diagonal, 0.12f, 0.04f) * Matrix4x4.CreateRotationZ(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0, 0.5f, -0.5f) * m, Wood);
    }

    /// <summary>A red TNT crate 1 across with a pale label on its front and dark edges.</summary>
    private static void TntCrate(ShapeKit kit, Matrix4x4 m)
    {
        kit.Box(S(0.96f, 0.9f, 0.96f, 0, 0.45f, 0) * m, Tnt);
        CrateEdges(kit, m, TntEdge, 0.92f);
        kit.Box(S(0.6f, 0.26f, 0.03f, 0, 0.48f, -0.49f) * m, Label);
        kit.Box(S(0.4f, 0.07f, 0.03f, 0, 0.48f, -0.505f) * m, Tnt);
    }

    private static void CrateEdges(ShapeKit kit, Matrix4x4 m, Color color, float height = 1f)
    {
        const float E = 0.12f;
        foreach (float a in new[] { -0.48f, 0.48f })
            foreach (float b in new[] { -0.48f, 0.48f })
            {
                kit.Box(S(E, height, E, a, height / 2f, b) * m, color);
                kit.Box(S(1f, E, E, 0, b < 0 ? E / 2f : height - E / 2f, a) * m, color);
                kit.Box(S(E, E, 1f, a, b < 0 ? E / 2f : height - E / 2f, 0) * m, color);
            }
    }

    /// <summary>A wooden barrel about 1.1 high with two iron bands.</summary>
    private static void Barrel(ShapeKit kit, Matrix4x4 m)
    {
        kit.Frustum(Matrix4x4.CreateScale(1f, 0.55f, 1f) * m, 0.38f, 0.46f, 9, Wood, cap: false);
        kit.Frustum(Matrix4x4.CreateScale(1f, 0.55f, 1f) * Matrix4x4.CreateTranslation(0, 0.55f, 0) * m, 0.46f, 0.38f, 9, Wood);
        foreach (float y in new[] { 0.22f, 0.86f })
            kit.Frustum(Matrix4x4.CreateScale(1f, 0.07f, 1f) * Matrix4x4.CreateTranslation(0, y, 0) * m, 0.45f, 0.45f, 9, Metal, cap: false);
        kit.Frustum(Matrix4x4.CreateScale(1f, 0.02f, 1f) * Matrix4x4.CreateTranslation(0, 1.1f, 0) * m, 0.36f, 0.36f, 9, WoodDark);
    }

    /// <summary>A spiky tuft of dry grass, about 0.6 high.</summary>
    private static void DryShrub(ShapeKit kit, Matrix4x4 m, ref SeededRandom rng)
    {
        int blades = rng.Next(6, 10);
        for (int i = 0; i < blades; i++)
        {
            float a = rng.Range(0f, MathF.Tau);
            var foot = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * rng.Range(0f, 0.15f);
            var side = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * 0.04f;
            var tip = foot * 3f + new Vector3(rng.Range(-0.15f, 0.15f), rng.Range(0.35f, 0.7f), rng.Range(-0.15f, 0.15f));
            kit.Blade(T(foot - side, m), T(tip, m), T(foot + side, m), Color.Lerp(ShrubDark, Shrub, rng.Range(0f, 1f)));
        }
    }

    /// <summary>A faceted sandstone boulder about 1.2 across.</summary>
    private static void Boulder(ShapeKit kit, Matrix4x4 m, ref SeededRandom rng)
    {
        var size = new Vector3(rng.Range(1.0f, 1.5f), rng.Range(0.7f, 1.1f), rng.Range(0.9f, 1.3f));
        var color = Sandstone[rng.Next(1, Sandstone.Length)];
        kit.Blob(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0, size.Y * 0.32f, 0) * m, color, 0, 0.22f, rng.NextSeed());
    }

    /// <summary>A flat-topped mesa 2 across at its foot and 1 high, in three bands; scaled up where it stands.</summary>
    private static void Mesa(ShapeKit kit, Matrix4x4 m, ref SeededRandom rng)
    {
        int sides = rng.Next(6, 9);
        float twist = rng.Range(0f, 1f);
        var turn = Matrix4x4.CreateRotationY(twist);
        kit.Frustum(Matrix4x4.CreateScale(1f, 0.45f, 1f) * turn * m, 1f, 0.86f, sides, MinePalette.Mesa, cap: false);
        kit.Frustum(Matrix4x4.CreateScale(1f, 0.3f, 1f) * Matrix4x4.CreateTranslation(0, 0.45f, 0) * turn * m, 0.86f, 0.76f, sides, Sandstone[3], cap: false);
        kit.Frustum(Matrix4x4.CreateScale(1f, 0.25f, 1f) * Matrix4x4.CreateTranslation(0, 0.75f, 0) * turn * m, 0.76f, 0.7f, sides, MesaFar);
    }

    private static Vector3 T(Vector3 p, Matrix4x4 m) => Vector3.Transform(p, m);
}
