using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Enemies.Looks;
using Corntrail.Game.Fx.Scenery;
using Corntrail.Game.Level;

namespace Corntrail.Game.Enemies.CannonBoss;

/// <summary>
/// The old cannon: a red wooden gun carriage on two big spoked wheels with a grumpy face on its front, a riveted iron
/// barrel bound in brass that points forward (+z) and up, and smoke vents on both cheeks. Built as a child "Body"
/// (origin at the feet, for squash and shake) holding the carriage, with the barrel on its own child "Body/Barrel",
/// pivoting at its trunnions, for the recoil.
/// </summary>
public sealed class CannonBossLook : Behaviour
{
    public const string BodyName = "Body";
    public const string BarrelName = "Barrel";

    /// <summary>Height of the barrel's trunnions above the feet.</summary>
    public const float TrunnionHeight = 1.55f;

    /// <summary>Angle of the barrel above the horizontal, degrees.</summary>
    public float barrelPitch = 35f;

    public static readonly Color Carriage = FarmPalette.Barn;
    public static readonly Color CarriageDark = FarmPalette.Hex(0x9E3028);
    public static readonly Color Iron = FarmPalette.Hex(0x4A4F57);
    public static readonly Color IronDark = FarmPalette.Hex(0x2E3238);
    public static readonly Color Brass = FarmPalette.Hex(0xD9A441);
    private static readonly Color Mouth = FarmPalette.Hex(0x1A1412);
    private static readonly Color EyeWhite = FarmPalette.Hex(0xFFF6EA);
    private static readonly Color Pupil = FarmPalette.Hex(0x1D2142);

    [RuntimeState] public Transform? body;
    [RuntimeState] public Transform? barrel;

    protected override void Awake() => Build();

    public void Build()
    {
        var bodyObject = new SceneObject(BodyName) { Layer = SceneObject.Layer };
        bodyObject.Transform.SetParent(Transform, false);
        body = bodyObject.Transform;
        var b = new MeshBuilder(new Mesh(Name + " carriage"), 0.03f, 9001u);
        BuildCarriage(b);
        bodyObject.AddComponent<MeshRenderer>().Mesh = b.Build();

        var barrelObject = new SceneObject(BarrelName) { Layer = SceneObject.Layer };
        barrelObject.Transform.SetParent(body, false);
        barrelObject.Transform.LocalPosition = new Vector3(0f, TrunnionHeight, 0.1f);
        barrelObject.Transform.LocalRotation = MathUtil.Euler(-barrelPitch, 0f, 0f);
        barrel = barrelObject.Transform;
        var bb = new MeshBuilder(new Mesh(Name + " barrel"), 0.025f, 9002u);
        BuildBarrel(bb);
        barrelObject.AddComponent<MeshRenderer>().Mesh = bb.Build();
    }

    private static void BuildCarriage(MeshBuilder b)
    {
        // Two cheeks of the carriage with the bed between them, sloping down at the back.
        WoodShapes.Box(b, new Vector3(0f, 0.75f, -0.1f), new Vector3(1.3f, 0.5f, 2.1f), Carriage);
        WoodShapes.Box(b, new Vector3(-0.62f, 1.15f, 0.05f), new Vector3(0.22f, 0.75f, 1.6f), Carriage);
        WoodShapes.Box(b, new Vector3(0.62f, 1.15f, 0.05f), new Vector3(0.22f, 0.75f, 1.6f), Carriage);
        WoodShapes.Box(b, new Vector3(0f, 0.4f, -1.1f), new Vector3(0.5f, 0.35f, 0.9f), CarriageDark);
        // Iron straps over the cheeks.
        foreach (float z in new[] { -0.45f, 0.45f })
        {
            WoodShapes.Box(b, new Vector3(-0.74f, 1.15f, z), new Vector3(0.04f, 0.78f, 0.1f), IronDark);
            WoodShapes.Box(b, new Vector3(0.74f, 1.15f, z), new Vector3(0.04f, 0.78f, 0.1f), IronDark);
        }
        // Vents on both cheeks that smoke while it charges.
        foreach (float x in new[] { -0.74f, 0.74f })
            CreatureShapes.Cylinder(b, new Vector3(x, 1.25f, -0.35f), Vector3.UnitX, 0.13f, 0.06f, 8, IronDark, Mouth);
        // The big wheels: a brass hub, spokes and a wooden rim with an iron tyre.
        foreach (float x in new[] { -0.92f, 0.92f })
        {
            var hub = new Vector3(x, 0.72f, 0.15f);
            CreatureShapes.Cylinder(b, hub, Vector3.UnitX, 0.2f, 0.3f, 8, Brass, Brass);
            const int spokes = 8;
            for (int i = 0; i < spokes; i++)
            {
                float a = i * MathF.Tau / spokes;
                var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
                WoodShapes.Box(b, hub + dir * 0.38f, new Vector3(0.08f, 0.1f, 0.1f) + Abs(dir) * 0.46f, FarmPalette.Wood);
            }
            const int rim = 14;
            for (int i = 0; i < rim; i++)
            {
                float a0 = i * MathF.Tau / rim, a1 = (i + 1) * MathF.Tau / rim;
                var p0 = new Vector3(0f, MathF.Sin(a0), MathF.Cos(a0));
                var p1 = new Vector3(0f, MathF.Sin(a1), MathF.Cos(a1));
                var o = new Vector3(0.1f, 0f, 0f);
                b.AddOutwardQuad(hub + p0 * 0.72f - o, hub + p1 * 0.72f - o, hub + p1 * 0.72f + o, hub + p0 * 0.72f + o, hub, IronDark);
                b.AddOutwardQuad(hub + p0 * 0.6f + o, hub + p1 * 0.6f + o, hub + p1 * 0.72f + o, hub + p0 * 0.72f + o, hub + o * -5f, FarmPalette.WoodDark);
                b.AddOutwardQuad(hub + p0 * 0.6f - o, hub + p1 * 0.6f - o, hub + p1 * 0.72f - o, hub + p0 * 0.72f - o, hub + o * 5f, FarmPalette.WoodDark);
            }
        }
        // The grumpy face on the carriage's front: two big eyes under a heavy brow.
        foreach (float x in new[] { -0.3f, 0.3f })
        {
            WoodShapes.Box(b, new Vector3(x, 0.8f, 0.97f), new Vector3(0.34f, 0.3f, 0.06f), EyeWhite);
            WoodShapes.Box(b, new Vector3(x * 0.85f, 0.76f, 1.01f), new Vector3(0.14f, 0.18f, 0.04f), Pupil);
            WoodShapes.Box(b, new Vector3(x, 1.0f, 0.99f), new Vector3(0.38f, 0.08f, 0.08f), IronDark,
                MathUtil.Euler(0f, 0f, x < 0f ? -14f : 14f));
        }
    }

    private static void BuildBarrel(MeshBuilder b)
    {
        // Local +z runs down the barrel from the breech (at −0.9) to the muzzle (at 1.6).
        CreatureShapes.Ellipsoid(b, new Vector3(0f, 0f, -0.75f), new Vector3(0.5f, 0.5f, 0.4f), 5, 10, Iron);
        CreatureShapes.Cylinder(b, new Vector3(0f, 0f, 0.35f), Vector3.UnitZ, 0.44f, 2.1f, 10, Iron, Iron);
        CreatureShapes.Cylinder(b, new Vector3(0f, 0f, 1.45f), Vector3.UnitZ, 0.55f, 0.3f, 10, Brass, Mouth);
        foreach (float z in new[] { -0.35f, 0.5f })
            CreatureShapes.Cylinder(b, new Vector3(0f, 0f, z), Vector3.UnitZ, 0.48f, 0.12f, 10, Brass, Brass);
        // Trunnions resting on the cheeks, and the fuse knob at the back.
        CreatureShapes.Cylinder(b, Vector3.Zero, Vector3.UnitX, 0.14f, 1.3f, 8, IronDark, Brass);
        CreatureShapes.Ellipsoid(b, new Vector3(0f, 0.1f, -1.15f), new Vector3(0.14f, 0.14f, 0.14f), 3, 6, Brass);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
