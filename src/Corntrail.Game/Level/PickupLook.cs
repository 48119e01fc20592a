using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>
/// The collectables in the farmland look, built around the object's origin: a golden cob in green husk leaves (corn),
/// a bundle of cobs tied with a red band (a pack of five), a red heart, and a golden bird on a little perch (a special).
/// Gold is partly self-lit so it glows in the shade.
/// </summary>
public sealed class PickupLook : Behaviour
{
    public enum Kind { Corn = 0, CornPack = 1, Heart = 2, Bird = 3 }

    public Kind kind;

    /// <summary>Height of the shape; the others scale with it.</summary>
    public float size = 0.8f;

    /// <summary>Tilt of a cob, degrees about the path's forward axis, so it leans as if tossed there.</summary>
    public float tilt = 18f;

    /// <summary>How lit the gold is: 1 fully lit, 0 self-lit.</summary>
    public float goldLit = 0.7f;

    public static readonly Color Kernel = FarmPalette.Hex(0xFFD43B);
    public static readonly Color KernelDeep = FarmPalette.Hex(0xFFB627);
    public static readonly Color Husk = FarmPalette.Hex(0x6CBF45);
    public static readonly Color HuskDark = FarmPalette.Hex(0x4E9A2F);
    public static readonly Color HeartFill = FarmPalette.Hex(0xFF4D5E);
    public static readonly Color HeartShade = FarmPalette.Hex(0xC9304A);
    public static readonly Color HeartLight = FarmPalette.Hex(0xFFB3BD);
    public static readonly Color BirdGold = FarmPalette.Hex(0xFFC43D);
    public static readonly Color BirdShade = FarmPalette.Hex(0xE89E22);
    public static readonly Color Beak = FarmPalette.Hex(0xFF8A2A);
    public static readonly Color Band = FarmPalette.Hex(0xD9373B);
    private static readonly Color Eye = FarmPalette.Hex(0x2A1E1A);

    protected override void Awake() => Build();

    /// <summary>Gives the object its shape: the world's shared mesh for this kind and measure.</summary>
    public void Build()
    {
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = World.Current.Service<PickupMeshes>().Get(kind, size, tilt, goldLit, BuildMesh);
    }

    private Mesh BuildMesh()
    {
        var b = new MeshBuilder(new Mesh(kind + " pickup"), 0.04f, 4409u + (uint)kind);
        switch (kind)
        {
            case Kind.Corn: Cob(b, Matrix4x4.CreateRotationZ(tilt * MathF.PI / 180f), size); break;
            case Kind.CornPack: Pack(b); break;
            case Kind.Heart: Heart(b); break;
            default: Bird(b); break;
        }
        return b.Build();
    }

    // A cob centred on the origin along local y: rows of kernels in two alternating golds, pointed ends, husk leaves below.
    private void Cob(MeshBuilder b, Matrix4x4 pose, float height)
    {
        var cob = new MeshBuilder(new Mesh(), 0.05f, 77u);
        const int around = 8, rings = 6;
        float r = height * 0.2f, bottom = -height * 0.45f, top = height * 0.5f;
        float[] profile = { 0.55f, 0.9f, 1f, 1f, 0.95f, 0.78f, 0.4f };
        for (int ring = 0; ring < rings; ring++)
        {
            float y0 = bottom + (top - bottom) * ring / (rings + 1), y1 = bottom + (top - bottom) * (ring + 1) / (rings + 1);
            int shift = ring;
            WoodShapes.Band(cob, y0, r * profile[ring], y1, r * profile[ring + 1], around, i => (i + shift) % 2 == 0 ? Kernel : KernelDeep, turn: ring * 0.5f);
        }
        float yTip = bottom + (top - bottom) * rings / (rings + 1);
        WoodShapes.Band(cob, yTip, r * profile[rings], top, 0.01f, around, i => i % 2 == 0 ? Kernel : KernelDeep);
        WoodShapes.Disc(cob, bottom, r * profile[0], around, KernelDeep, down: true);
        b.Lit = goldLit;
        b.AddMesh(cob.Build(), pose, Color.White);
        b.Lit = 1f;
        // Three husk leaves from the foot, leaning out and up along the cob.
        for (int leaf = 0; leaf < 3; leaf++)
        {
            float a = leaf * MathF.Tau / 3f + 0.4f;
            var outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = Vector3.Cross(Vector3.UnitY, outward) * r * 0.8f;
            var foot = new Vector3(0f, bottom - height * 0.06f, 0f);
            var tip = outward * r * 1.25f + new Vector3(0f, bottom + height * 0.55f, 0f);
            var belly = outward * r * 1.3f + new Vector3(0f, bottom + height * 0.15f, 0f);
            var color = leaf == 1 ? HuskDark : Husk;
            Both(b, Vector3.Transform(foot, pose), Vector3.Transform(belly + side, pose), Vector3.Transform(tip, pose), color);
            Both(b, Vector3.Transform(foot, pose), Vector3.Transform(tip, pose), Vector3.Transform(belly - side, pose), color);
        }
    }

    // Five cobs leaning together, tied round the middle.
    private void Pack(MeshBuilder b)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var lean = Matrix4x4.CreateRotationZ(0.28f) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Cos(a) * size * 0.14f, 0f, MathF.Sin(a) * size * 0.14f);
            Cob(b, lean, size * 0.8f);
        }
        WoodShapes.Band(b, -size * 0.08f, size * 0.2f, size * 0.04f, size * 0.2f, 10, _ => Band);
    }

    // A heart facing the viewer (−z), two rounded lobes and a point, with a thin bevel of shade round the edge.
    private void Heart(MeshBuilder b)
    {
        const int n = 20;
        float s = size * 0.5f, depth = size * 0.16f;
        var outline = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3f);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            outline[i] = new Vector3(x, y + 2f, 0f) * (s / 16f);
        }
        var front = new Vector3(0f, 0f, -depth);
        var back = new Vector3(0f, 0f, depth);
        var middle = new Vector3(0f, s * 0.15f, 0f);
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            bool lit = p.X < 0f && p.Y > 0f;
            b.AddOutwardTriangle(middle + front, p + front * 0.35f, q + front * 0.35f, middle + back, lit ? HeartLight : HeartFill);
            b.AddOutwardTriangle(middle + back, p + back * 0.35f, q + back * 0.35f, middle + front, HeartFill);
            b.AddOutwardQuad(p + front * 0.35f, q + front * 0.35f, q + back * 0.35f, p + back * 0.35f, middle, HeartShade);
        }
    }

    // A plump golden bird sitting on a perch, facing the way the hero runs (+x), with an orange beak.
    private void Bird(MeshBuilder b)
    {
        float s = size;
        b.Lit = goldLit;
        var body = new MeshBuilder(new Mesh(), 0.06f, 91u);
        WoodShapes.Band(body, -s * 0.2f, s * 0.12f, -s * 0.05f, s * 0.26f, 9, i => i % 2 == 0 ? BirdGold : BirdShade);
        WoodShapes.Band(body, -s * 0.05f, s * 0.26f, s * 0.12f, s * 0.22f, 9, _ => BirdGold);
        WoodShapes.Band(body, s * 0.12f, s * 0.22f, s * 0.2f, s * 0.1f, 9, _ => BirdGold);
        WoodShapes.Disc(body, -s * 0.2f, s * 0.12f, 9, BirdShade, down: true);
        b.AddMesh(body.Build(), Matrix4x4.CreateRotationZ(-0.35f), Color.White);
        var head = new MeshBuilder(new Mesh(), 0.06f, 92u);
        WoodShapes.Band(head, -s * 0.1f, s * 0.08f, 0f, s * 0.15f, 8, _ => BirdGold);
        WoodShapes.Band(head, 0f, s * 0.15f, s * 0.1f, s * 0.1f, 8, _ => BirdGold);
        WoodShapes.Disc(head, s * 0.1f, s * 0.1f, 8, BirdShade);
        b.AddMesh(head.Build(), Matrix4x4.CreateTranslation(s * 0.16f, s * 0.3f, 0f), Color.White);
        // A wing on each side, a tail up behind.
        for (int side = -1; side <= 1; side += 2)
        {
            var root = new Vector3(-s * 0.02f, s * 0.08f, side * s * 0.22f);
            Both(b, root, new Vector3(-s * 0.3f, s * 0.12f, side * s * 0.25f), new Vector3(-s * 0.18f, -s * 0.08f, side * s * 0.24f), BirdShade);
        }
        Both(b, new Vector3(-s * 0.2f, -s * 0.02f, -s * 0.06f), new Vector3(-s * 0.42f, s * 0.2f, 0f), new Vector3(-s * 0.2f, -s * 0.02f, s * 0.06f), BirdShade);
        b.Lit = 1f;
        var beakRoot = new Vector3(s * 0.3f, s * 0.33f, 0f);
        Both(b, beakRoot + new Vector3(0f, s * 0.04f, -s * 0.04f), beakRoot + new Vector3(s * 0.12f, -s * 0.01f, 0f), beakRoot + new Vector3(0f, -s * 0.04f, s * 0.04f), Beak);
        Both(b, beakRoot + new Vector3(0f, s * 0.04f, s * 0.04f), beakRoot + new Vector3(s * 0.12f, -s * 0.01f, 0f), beakRoot + new Vector3(0f, -s * 0.04f, -s * 0.04f), Beak);
        WoodShapes.Box(b, new Vector3(s * 0.24f, s * 0.37f, -s * 0.1f), new Vector3(s * 0.04f, s * 0.05f, s * 0.02f), Eye);
        WoodShapes.Box(b, new Vector3(s * 0.24f, s * 0.37f, s * 0.1f), new Vector3(s * 0.04f, s * 0.05f, s * 0.02f), Eye);
        // The perch: a short round stand.
        WoodShapes.Band(b, -s * 0.42f, s * 0.16f, -s * 0.34f, s * 0.14f, 10, _ => BirdShade);
        WoodShapes.Disc(b, -s * 0.34f, s * 0.14f, 10, BirdGold);
        WoodShapes.Box(b, new Vector3(0f, -s * 0.27f, 0f), new Vector3(s * 0.05f, s * 0.14f, s * 0.05f), BirdShade);
    }

    // A thin leaf seen from both sides.
    private static void Both(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Color color)
    {
        b.AddTriangle(p, q, r, color);
        b.AddTriangle(p, r, q, color);
    }
}
