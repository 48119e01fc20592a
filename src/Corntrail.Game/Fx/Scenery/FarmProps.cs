/*
 * Turns a prop kind, a placement matrix and a seed into coloured shapes appended to a ShapeKit.
 * Add starts one generator from the seed and hands it by reference to the kind's builder, so the
 * order of the draws decides the shape: a draw inserted midway changes whatever is drawn after it.
 * Builders work in local units and apply the placement last, either as the final factor of a
 * shape's matrix or point by point through T. FenceRails stands apart: it takes finished end
 * points instead of a placement.
 */
using System.Numerics;
using Corntrail.Engine.Math;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>
/// The farmland scenery kit: low-poly, vertex-coloured props built from code in the palette's colours. Each prop
/// stands on its local origin (y up, facing −z toward the viewer) and is added to a <see cref="ShapeKit"/> through
/// a placement matrix; the seed varies its shape so no two trees are alike.
/// </summary>
public static class FarmProps
{
    /// <summary>Adds one prop, placed by <paramref name="m"/>; <paramref name="coarse"/> builds trees and bushes with fewer faces, for the distance.</summary>
    public static void Add(ShapeKit kit, PropKind kind, Matrix4x4 m, uint seed, bool coarse = false)
    {
        // Made afresh on each call, so the same kind, seed and detail repeat the same draws. Fence
        // posts, hay bales and the farm buildings take no generator and ignore the seed.
        var rng = new SeededRandom(seed);
        switch (kind)
        {
            case PropKind.Tree: Tree(kit, m, ref rng, coarse ? 0 : 1); break;
            case PropKind.Bush: Bush(kit, m, ref rng, coarse ? 0 : 1); break;
            case PropKind.Rock: Rock(kit, m, ref rng); break;
            case PropKind.Fence: FencePost(kit, m); break;
            case PropKind.CornStalk: CornStalk(kit, m, ref rng); break;
            case PropKind.Sunflower: Sunflower(kit, m, ref rng); break;
            case PropKind.GrassTuft: Tuft(kit, m, ref rng, FarmPalette.GrassLip, FarmPalette.GrassLight, 0.45f); break;
            case PropKind.WheatTuft: Tuft(kit, m, ref rng, FarmPalette.WheatDark, FarmPalette.Wheat, 0.7f); break;
            case PropKind.Flower: Flower(kit, m, ref rng); break;
            case PropKind.Barn: FarmBuildings.Barn(kit, m); break;
            case PropKind.Silo: FarmBuildings.Silo(kit, m); break;
            case PropKind.WindmillTower: FarmBuildings.WindmillTower(kit, m); break;
            case PropKind.Cloud: Cloud(kit, m, ref rng); break;
            case PropKind.HayBale: HayBale(kit, m); break;
            // A new PropKind needs its own case above; without one it ends here with an exception
            // rather than leaving a silent gap in the scenery.
            default: throw new ArgumentOutOfRangeException(nameof(kind), $"no prop for {kind}");
        }
    }

    /// <summary>A wooden rail from one fence post to the next (both given as the posts' foot points).</summary>
    public static void FenceRails(ShapeKit kit, Vector3 from, Vector3 to, float scale)
    {
        var along = to - from;
        float length = along.Length();
        // Posts that coincide give no direction, and the division by length below would fail, so
        // no rail is added.
        if (length < 1e-3f) return;
        // The rail's long axis is local z, hence X before Z: a run of (3, 0, 4) gives about 0.64
        // rad, which turns +z to (0.6, 0, 0.8).
        float yaw = MathF.Atan2(along.X, along.Z);
        // Rounding can push the ratio just past 1 on a near-vertical run, where Asin would return
        // NaN; the clamp prevents that.
        float pitch = MathF.Asin(Math.Clamp(along.Y / length, -1f, 1f));
        for (int k = 0; k < 2; k++)
        {
            var centre = (from + to) * 0.5f + Vector3.UnitY * (k == 0 ? 0.45f : 0.85f) * scale;
            // The scale must come first, while the length still lies along z; pitch, yaw and the
            // move follow. The length is not multiplied by scale because the end points are
            // already in final units, and the extra 0.1 runs the rail into both posts.
            var m = Matrix4x4.CreateScale(0.07f * scale, 0.13f * scale, length + 0.1f)
                * Matrix4x4.CreateRotationX(-pitch) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre);
            kit.Box(m, k == 0 ? FarmPalette.WoodDark : FarmPalette.Wood);
        }
    }

    private static void Tree(ShapeKit kit, Matrix4x4 m, ref SeededRandom rng, int detail)
    {
        float trunk = rng.Range(1.4f, 2.0f);
        // The trunk's open top ends 0.5 below the main canopy's centre, so the foliage hides it
        // and no cap is needed.
        kit.Frustum(Matrix4x4.CreateScale(1f, trunk + 0.4f, 1f) * m, 0.2f, 0.13f, 6, FarmPalette.Trunk, cap: false);
        int blobs = detail == 0 ? 2 : rng.Next(2, 4);
        var top = new Vector3(0, trunk + 0.9f, 0);
        float size = rng.Range(2.1f, 2.7f);
        Canopy(kit, m, top, new Vector3(size, size * 0.92f, size), rng.Chance(0.5f) ? FarmPalette.Leaves : FarmPalette.LeavesLight, rng.NextSeed(), detail);
        // Starts at 1 because the main canopy above counts as blob 0. With size 2.5 an extra blob
        // sits 1 unit off the trunk's axis and is scaled by 1.375 to 1.875.
        for (int i = 1; i < blobs; i++)
        {
            float a = rng.Range(0f, MathF.Tau);
            float s = size * rng.Range(0.55f, 0.75f);
            var p = top + new Vector3(MathF.Cos(a) * size * 0.4f, rng.Range(-0.3f, 0.5f), MathF.Sin(a) * size * 0.4f);
            Canopy(kit, m, p, new Vector3(s), i % 2 == 0 ? FarmPalette.Leaves : FarmPalette.LeavesLight, rng.NextSeed(), detail);
        }
    }

    private static void Canopy(ShapeKit kit, Matrix4x4 m, Vector3 centre, Vector3 size, Color color, uint seed, int detail) =>
        kit.Blob(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre) * m, color, detail, 0.1f, seed);

    private static void Bush(ShapeKit kit, Matrix4x4 m, ref SeededRandom rng, int detail)
    {
        int blobs = rng.Next(2, 4);
        for (int i = 0; i < blobs; i++)
        {
            float s = rng.Range(0.8f, 1.2f);
            // Centres the row on the origin: three blobs stand at x = −0.6, 0 and 0.6, two at −0.3
            // and 0.3. The low centre sinks their undersides into the ground.
            var p = new Vector3((i - (blobs - 1) * 0.5f) * 0.6f, s * 0.3f, rng.Range(-0.2f, 0.2f));
            var color = rng.Chance(0.3f) ? FarmPalette.Hedge : FarmPalette.Bush;
            kit.Blob(Matrix4x4.CreateScale(s, s * 0.8f, s) * Matrix4x4.CreateTranslation(p) * m, color, detail, 0.12f, rng.NextSeed());
        }
    }

    private static void Rock(ShapeKit kit, Matrix4x4 m, ref SeededRandom rng)
    {
        var size = new Vector3(rng.Range(0.8f, 1.3f), rng.Range(0.45f, 0.8f), rng.Range(0.7f, 1.1f));
        var color = rng.Chance(0.5f) ? FarmPalette.Stone : FarmPalette.Stone * new Color(0.78f, 0.78f, 0.8f);
        kit.Blob(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0, size.Y * 0.3f, 0) * m, color, 0, 0.25f, rng.NextSeed());
    }

    private static void FencePost(ShapeKit kit, Matrix4x4 m)
    {
        // Centred at 0.5 and 1.15 tall, the post runs from −0.075 to 1.075, so its foot is buried
        // and its top ends inside the cap, which starts at 1.07.
        kit.Box(Matrix4x4.CreateScale(0.16f, 1.15f, 0.16f) * Matrix4x4.CreateTranslation(0, 0.5f, 0) * m, FarmPalette.Wood);
        kit.Box(Matrix4x4.CreateScale(0.2f, 0.06f, 0.2f) * Matrix4x4.CreateTranslation(0, 1.1f, 0) * m, FarmPalette.WoodDark);
    }

    private static void CornStalk(ShapeKit kit, Matrix4x4 m, ref SeededRandom rng)
    {
        float h = rng.Range(1.8f, 2.5f);
        var stalk = Color.Lerp(FarmPalette.CornStalk, FarmPalette.CornStalkLight, rng.Range(0f, 1f));
        kit.Frustum(Matrix4x4.CreateScale(1f, h, 1f) * m, 0.07f, 0.03f, 4, stalk, cap: false);
        int leaves = rng.Next(2, 4);
        for (int i = 0; i < leaves; i++)
        {
            // Spreads the leaves up the stalk: with h = 2 and three leaves they start at 0.6, 0.97
            // and 1.33.
            float y = h * (0.3f + 0.55f * i / leaves);
            float a = rng.Range(0f, MathF.Tau);
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0, dir.X) * 0.12f;
            var root = new Vector3(0, y, 0);
            var tip = root + dir * rng.Range(0.55f, 0.8f) + Vector3.UnitY * rng.Range(-0.15f, 0.2f);
            // Lifting the middle above the straight line from root to tip makes the leaf arch; the
            // two blades below meet there.
            var mid = (root + tip) * 0.5f + Vector3.UnitY * 0.18f;
            var leaf = Color.Lerp(FarmPalette.CornStalk, FarmPalette.CornStalkLight, rng.Range(0f, 1f));
            kit.Blade(T(root - side, m), T(mid, m), T(root + side, m), leaf);
            kit.Blade(T(mid - side, m), T(tip, m), T(mid + side, m), leaf);
        }
        // The tassel starts at the stalk's top with the same 0.03 radius, so the two join without
        // a step.
        kit.Frustum(Matrix4x4.CreateScale(1f, 0.35f, 1f) * Matrix4x4.CreateTranslation(0, h, 0) * m, 0.03f, 0f, 4, FarmPalette.WheatDark, cap: false);
        if (rng.Chance(0.35f))
        {
            var cob = Matrix4x4.CreateScale(0.13f, 0.32f, 0.13f) * Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateTranslation(0.08f, h * 0.55f, 0) * m;
            kit.Blob(cob, FarmPalette.CornCob, 0, 0.05f, rng.NextSeed());
        }
    }

    private static void Sunflower(ShapeKit kit, Matrix4x4 m, ref SeededRandom rng)
    {
        float h = rng.Range(1.7f, 2.3f);
        kit.Frustum(Matrix4x4.CreateScale(1f, h, 1f) * m, 0.07f, 0.05f, 5, FarmPalette.CornStalk, cap: false);
        for (int i = 0; i < 2; i++)
        {
            float s = i == 0 ? 1f : -1f;
            var root = new Vector3(0, h * (0.4f + 0.2f * i), 0);
            var tip = root + new Vector3(s * 0.6f, 0.15f, -0.1f);
            var mid = (root + tip) * 0.5f;
            // The two triangles share the edge from root to tip, one bulging above it and one
            // below, which makes a leaf.
            kit.Blade(T(root, m), T(mid + new Vector3(0, 0.18f, 0), m), T(tip, m), FarmPalette.Bush);
            kit.Blade(T(root, m), T(tip, m), T(mid - new Vector3(0, 0.14f, 0), m), FarmPalette.Bush);
        }
        // The head faces −z, toward the viewer, tipped a little down.
        var head = Matrix4x4.CreateRotationX(-1.35f) * Matrix4x4.CreateTranslation(0, h, -0.05f) * m;
        kit.Frustum(Matrix4x4.CreateScale(1f, 0.12f, 1f) * head, 0.36f, 0.3f, 10, FarmPalette.SunflowerDisk);
        // An even count lets the two alternating shades close the ring without equal neighbours.
        int petals = 14;
        for (int i = 0; i < petals; i++)
        {
            float a = i * MathF.Tau / petals + rng.Range(-0.06f, 0.06f);
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0, dir.X);
            float len = rng.Range(0.38f, 0.5f);
            // Petals are laid out flat around the head's local y. Their bases start 0.3 out at
            // half the disk's thickness, where its radius is about 0.33, so they grow out of the
            // disk without a gap.
            var baseL = dir * 0.3f - side * 0.1f + Vector3.UnitY * 0.06f;
            var baseR = dir * 0.3f + side * 0.1f + Vector3.UnitY * 0.06f;
            var tip = dir * (0.3f + len) + Vector3.UnitY * 0.02f;
            kit.Blade(Vector3.Transform(baseL, head), Vector3.Transform(tip, head), Vector3.Transform(baseR, head),
                i % 2 == 0 ? FarmPalette.Petals : FarmPalette.Petals * new Color(1f, 0.92f, 0.85f));
        }
    }

    private static void Tuft(ShapeKit kit, Matrix4x4 m, ref SeededRandom rng, Color dark, Color light, float height)
    {
        int blades = rng.Next(4, 7);
        for (int i = 0; i < blades; i++)
        {
            float a = rng.Range(0f, MathF.Tau);
            var foot = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * rng.Range(0f, 0.12f);
            var side = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * 0.035f;
            // Stretching the foot's offset makes blades lean outward: a foot 0.1 from the middle
            // puts its tip 0.25 out, before the random shift.
            var tip = foot * 2.5f + new Vector3(rng.Range(-0.1f, 0.1f), height * rng.Range(0.6f, 1.1f), rng.Range(-0.1f, 0.1f));
            kit.Blade(T(foot - side, m), T(tip, m), T(foot + side, m), Color.Lerp(dark, light, rng.Range(0f, 1f)));
        }
    }

    private static void Flower(ShapeKit kit, Matrix4x4 m, ref SeededRandom rng)
    {
        float h = rng.Range(0.25f, 0.4f);
        kit.Blade(T(new Vector3(-0.015f, 0, 0), m), T(new Vector3(0, h, 0), m), T(new Vector3(0.015f, 0, 0), m), FarmPalette.GrassLip);
        var petal = rng.Chance(0.5f) ? FarmPalette.FlowerPink : FarmPalette.BarnTrim;
        var centre = new Vector3(0, h, 0);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var dir = new Vector3(MathF.Cos(a), 0.15f, MathF.Sin(a)) * 0.09f;
            var side = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * 0.035f;
            kit.Blade(T(centre - side, m), T(centre + dir, m), T(centre + side, m), petal);
        }
        // Petal tips rise only 0.0135 above the centre, so 0.02 keeps the yellow middle on top of
        // them.
        var up = centre + Vector3.UnitY * 0.02f;
        // This corner order makes the normal point up, as with MeadowTerrain's facets; swapping
        // two corners would turn it down.
        kit.Builder.AddTriangle(T(up + new Vector3(-0.035f, 0, -0.02f), m), T(up + new Vector3(0, 0, 0.04f), m), T(up + new Vector3(0.035f, 0, -0.02f), m), FarmPalette.Petals);
    }

    private static void Cloud(ShapeKit kit, Matrix4x4 m, ref SeededRandom rng)
    {
        int puffs = rng.Next(4, 7);
        for (int i = 0; i < puffs; i++)
        {
            float x = (i - (puffs - 1) * 0.5f) * 1.1f + rng.Range(-0.3f, 0.3f);
            // Puffs shrink toward the cloud's ends. Of four puffs, the outermost reaches |x| =
            // 1.95 at most, which leaves a factor of about 0.46, so the size stays positive.
            float s = rng.Range(1.2f, 2.0f) * (1f - MathF.Abs(x) / (puffs * 0.9f));
            var p = new Vector3(x, s * 0.25f, rng.Range(-0.4f, 0.4f));
            kit.Blob(Matrix4x4.CreateScale(s * 1.2f, s * 0.8f, s) * Matrix4x4.CreateTranslation(p) * m, FarmPalette.Cloud, 1, 0.06f, rng.NextSeed());
        }
    }

    private static void HayBale(ShapeKit kit, Matrix4x4 m)
    {
        // Lying on its side, so both round ends show.
        var lying = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0);
        kit.Frustum(lying * m, 0.5f, 0.5f, 8, FarmPalette.Wheat, footCap: true);
    }

    private static Vector3 T(Vector3 p, Matrix4x4 m) => Vector3.Transform(p, m);
}
