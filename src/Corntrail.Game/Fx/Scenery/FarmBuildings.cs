using System.Numerics;
using Corntrail.Engine.Math;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>The farm's buildings for the scenery kit: a red barn with white trim, a silo and a windmill tower (its sails turn on their own).</summary>
public static class FarmBuildings
{
    /// <summary>Height of the windmill's hub above its foot; <see cref="WindmillSails"/> turn there.</summary>
    public static readonly Vector3 WindmillHub = new(0, 6.4f, -1.0f);

    /// <summary>A barn 6 wide, 5 deep and 5.4 high, its doors facing −z.</summary>
    public static void Barn(ShapeKit kit, Matrix4x4 m)
    {
        var trim = FarmPalette.BarnTrim;
        kit.Box(S(6f, 3.2f, 5f, 0, 1.6f, 0) * m, FarmPalette.Barn);
        kit.Prism(Matrix4x4.CreateScale(5.5f, 2.3f, 6.4f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 3.2f, 0) * m,
            FarmPalette.Roof, FarmPalette.Barn);
        foreach (float x in new[] { -3f, 3f })
            foreach (float z in new[] { -2.5f, 2.5f })
                kit.Box(S(0.22f, 3.25f, 0.22f, x, 1.62f, z) * m, trim);
        kit.Box(S(6.2f, 0.18f, 0.2f, 0, 3.2f, -2.52f) * m, trim);
        // Doors: a white frame with a cross, on the front.
        const float Front = -2.56f;
        kit.Box(S(2.6f, 0.16f, 0.08f, 0, 2.5f, Front) * m, trim);
        kit.Box(S(0.16f, 2.5f, 0.08f, -1.22f, 1.25f, Front) * m, trim);
        kit.Box(S(0.16f, 2.5f, 0.08f, 1.22f, 1.25f, Front) * m, trim);
        float diagonal = MathF.Sqrt(2.44f * 2.44f + 2.4f * 2.4f);
        float angle = MathF.Atan2(2.4f, 2.44f);
        foreach (float sign in new[] { 1f, -1f })
            kit.Box(Matrix4x4.CreateScale(diagonal, 0.14f, 0.06f) * Matrix4x4.CreateRotationZ(sign * angle) * Matrix4x4.CreateTranslation(0, 1.25f, Front - 0.02f) * m, trim);
        // Loft window under the gable.
        kit.Box(S(0.9f, 0.9f, 0.06f, 0, 4.1f, Front + 0.04f) * m, FarmPalette.Roof);
        kit.Box(S(1.1f, 0.12f, 0.08f, 0, 4.55f, Front) * m, trim);
        kit.Box(S(1.1f, 0.12f, 0.08f, 0, 3.65f, Front) * m, trim);
        kit.Box(S(0.12f, 1.0f, 0.08f, -0.5f, 4.1f, Front) * m, trim);
        kit.Box(S(0.12f, 1.0f, 0.08f, 0.5f, 4.1f, Front) * m, trim);
        kit.Box(S(0.08f, 0.9f, 0.08f, 0, 4.1f, Front - 0.01f) * m, trim);
        kit.Box(S(0.9f, 0.08f, 0.08f, 0, 4.1f, Front - 0.01f) * m, trim);
    }

    /// <summary>A silo 2.6 across and about 8 high with a domed top.</summary>
    public static void Silo(ShapeKit kit, Matrix4x4 m)
    {
        kit.Frustum(Matrix4x4.CreateScale(1f, 6.5f, 1f) * m, 1.3f, 1.3f, 12, FarmPalette.Silo, cap: false);
        for (int i = 1; i <= 3; i++)
            kit.Frustum(Matrix4x4.CreateScale(1f, 0.12f, 1f) * Matrix4x4.CreateTranslation(0, i * 1.8f, 0) * m, 1.34f, 1.34f, 12, FarmPalette.Silo * new Color(0.86f, 0.86f, 0.88f), cap: false);
        kit.Blob(Matrix4x4.CreateScale(2.62f, 2.0f, 2.62f) * Matrix4x4.CreateTranslation(0, 6.5f, 0) * m, FarmPalette.Silo * new Color(0.8f, 0.8f, 0.84f), 1, 0f, 7);
    }

    /// <summary>A tapered windmill tower with a roofed cap; its sails are a separate, turning object at <see cref="WindmillHub"/>.</summary>
    public static void WindmillTower(ShapeKit kit, Matrix4x4 m)
    {
        kit.Frustum(Matrix4x4.CreateScale(1f, 6f, 1f) * m, 1.2f, 0.7f, 8, FarmPalette.BarnTrim, cap: false);
        kit.Frustum(Matrix4x4.CreateScale(1f, 0.25f, 1f) * Matrix4x4.CreateTranslation(0, 2.2f, 0) * m, 1.08f, 1.06f, 8, FarmPalette.Wood, cap: false);
        kit.Box(S(0.7f, 1.1f, 0.1f, 0, 0.55f, -1.18f) * m, FarmPalette.WoodDark);
        kit.Prism(Matrix4x4.CreateScale(1.9f, 1.2f, 2.3f) * Matrix4x4.CreateTranslation(0, 6f, -0.15f) * m, FarmPalette.Roof, FarmPalette.BarnTrim);
        kit.Frustum(Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 6.4f, -0.5f) * m, 0.18f, 0.18f, 6, FarmPalette.WoodDark);
    }

    /// <summary>Four lattice sails around the local origin in the XY plane, facing −z.</summary>
    public static void Sails(ShapeKit kit, float length)
    {
        kit.Blob(Matrix4x4.CreateScale(0.45f), FarmPalette.WoodDark, 0, 0f, 3);
        for (int i = 0; i < 4; i++)
        {
            var turn = Matrix4x4.CreateRotationZ(i * MathF.PI / 2f);
            kit.Box(Matrix4x4.CreateScale(0.14f, length, 0.1f) * Matrix4x4.CreateTranslation(0, length * 0.5f, 0) * turn, FarmPalette.WoodDark);
            // The sail cloth: a lattice panel beside the spar.
            var a = Vector3.Transform(new Vector3(0.08f, length * 0.25f, -0.02f), turn);
            var b = Vector3.Transform(new Vector3(0.08f, length, -0.02f), turn);
            var c = Vector3.Transform(new Vector3(0.85f, length, -0.02f), turn);
            var d = Vector3.Transform(new Vector3(0.85f, length * 0.25f, -0.02f), turn);
            kit.Card(a, b, c, d, FarmPalette.BarnTrim);
            for (int k = 1; k < 4; k++)
            {
                var y = length * (0.25f + 0.75f * k / 4f);
                kit.Box(Matrix4x4.CreateScale(0.8f, 0.05f, 0.05f) * Matrix4x4.CreateTranslation(0.46f, y, -0.06f) * turn, FarmPalette.Wood);
            }
        }
    }

    private static Matrix4x4 S(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);
}
