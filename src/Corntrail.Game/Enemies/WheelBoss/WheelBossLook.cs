using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Enemies.Looks;
using Corntrail.Game.Fx.Scenery;
using Corntrail.Game.Level;

namespace Corntrail.Game.Enemies.WheelBoss;

/// <summary>
/// The mine wheel: a huge iron wheel studded with spikes on a wooden hub, and riding on its axle a rusty engine box
/// with a smoking exhaust, a red lamp and a scowling face that looks the way it rides (+z). Built as children so the
/// animator can spin the wheel ("Wheel", about its local x) and shake the engine ("Motor").
/// </summary>
public sealed class WheelBossLook : Behaviour
{
    public const string WheelName = "Wheel";
    public const string MotorName = "Motor";

    /// <summary>Radius of the wheel's rim; the collider's radius.</summary>
    public float radius = 1.3f;

    public static readonly Color Iron = FarmPalette.Hex(0x5C606C);
    public static readonly Color IronDark = FarmPalette.Hex(0x3A3C44);
    public static readonly Color Steel = FarmPalette.Hex(0xB8BDC6);
    public static readonly Color Rust = FarmPalette.Hex(0xB0502E);
    public static readonly Color Wood = FarmPalette.Hex(0x8E5C33);
    private static readonly Color Lamp = FarmPalette.Hex(0xD8433A);
    private static readonly Color Ore = FarmPalette.Hex(0xFF9A3A);
    private static readonly Color EyeWhite = FarmPalette.Hex(0xFFF6EA);
    private static readonly Color Pupil = FarmPalette.Hex(0x1D2142);

    [RuntimeState] public Transform? wheel;
    [RuntimeState] public Transform? motor;

    protected override void Awake() => Build();

    public void Build()
    {
        var w = new SceneObject(WheelName) { Layer = SceneObject.Layer };
        w.Transform.SetParent(Transform, false);
        w.Transform.LocalPosition = new Vector3(0f, radius, 0f);
        wheel = w.Transform;
        var b = new MeshBuilder(new Mesh(Name + " wheel"), 0.03f, 7001u);
        BuildWheel(b, radius);
        w.AddComponent<MeshRenderer>().Mesh = b.Build();

        var m = new SceneObject(MotorName) { Layer = SceneObject.Layer };
        m.Transform.SetParent(Transform, false);
        m.Transform.LocalPosition = new Vector3(0f, radius, 0f);
        motor = m.Transform;
        var mb = new MeshBuilder(new Mesh(Name + " motor"), 0.03f, 7002u);
        BuildMotor(mb, radius);
        m.AddComponent<MeshRenderer>().Mesh = mb.Build();
    }

    private static void BuildWheel(MeshBuilder b, float r)
    {
        const int around = 16;
        // The rim: an iron tyre with a steel edge, as quads around the axle (local x).
        for (int i = 0; i < around; i++)
        {
            float a0 = i * MathF.Tau / around, a1 = (i + 1) * MathF.Tau / around;
            var d0 = new Vector3(0f, MathF.Sin(a0), MathF.Cos(a0));
            var d1 = new Vector3(0f, MathF.Sin(a1), MathF.Cos(a1));
            var half = new Vector3(0.38f, 0f, 0f);
            b.AddOutwardQuad(d0 * r - half, d1 * r - half, d1 * r + half, d0 * r + half, Vector3.Zero, i % 2 == 0 ? Iron : IronDark);
            float inner = r * 0.78f;
            b.AddOutwardQuad(d0 * inner + half, d1 * inner + half, d1 * r + half, d0 * r + half, -half * 4f, Steel);
            b.AddOutwardQuad(d0 * inner - half, d1 * inner - half, d1 * r - half, d0 * r - half, half * 4f, Steel);
            // A spike out of every other rim face.
            if (i % 2 == 0)
            {
                var mid = Vector3.Normalize(d0 + d1);
                CreatureShapes.Cone(b, mid * (r - 0.02f), mid, 0.16f, 0.45f, Steel);
            }
        }
        // Wooden hub and four spokes.
        CreatureShapes.Cylinder(b, Vector3.Zero, Vector3.UnitX, r * 0.3f, 0.9f, 10, Wood, Rust);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.Tau / 4f + 0.4f;
            var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            WoodShapes.Box(b, dir * r * 0.52f, new Vector3(0.3f, 0f, 0f) + Abs(dir) * r * 0.5f + new Vector3(0f, 0.16f, 0.16f) - Abs(dir) * 0.16f, Wood);
        }
    }

    private static void BuildMotor(MeshBuilder b, float r)
    {
        // Side plates clamp the axle on both sides and carry the engine box above the rim.
        foreach (float x in new[] { -0.55f, 0.55f })
        {
            WoodShapes.Box(b, new Vector3(x, r * 0.45f, -0.1f), new Vector3(0.12f, r * 1.1f, 0.7f), Rust);
            CreatureShapes.Cylinder(b, new Vector3(x, 0f, 0f), Vector3.UnitX, 0.22f, 0.16f, 8, IronDark, Steel);
        }
        var box = new Vector3(0f, r + 0.55f, -0.15f);
        WoodShapes.Box(b, box, new Vector3(1.5f, 0.9f, 1.3f), Rust);
        WoodShapes.Box(b, box + new Vector3(0f, 0.5f, 0f), new Vector3(1.6f, 0.12f, 1.4f), IronDark);
        // Bolted bands, the exhaust stack at the back and the red lamp on top.
        foreach (float z in new[] { -0.55f, 0.25f })
            WoodShapes.Box(b, box + new Vector3(0f, 0f, z), new Vector3(1.54f, 0.94f, 0.08f), Iron);
        CreatureShapes.Cylinder(b, box + new Vector3(0.45f, 0.85f, -0.5f), Vector3.UnitY, 0.14f, 0.8f, 8, IronDark, IronDark);
        CreatureShapes.Ellipsoid(b, box + new Vector3(-0.35f, 0.68f, 0.1f), new Vector3(0.16f, 0.14f, 0.16f), 3, 6, Lamp);
        // Glowing ore in a hopper, and the scowling face at the front.
        CreatureShapes.Ellipsoid(b, box + new Vector3(0f, 0.62f, -0.3f), new Vector3(0.35f, 0.15f, 0.3f), 3, 6, Ore);
        foreach (float x in new[] { -0.33f, 0.33f })
        {
            WoodShapes.Box(b, box + new Vector3(x, 0.08f, 0.66f), new Vector3(0.36f, 0.3f, 0.05f), EyeWhite);
            WoodShapes.Box(b, box + new Vector3(x * 0.8f, 0.04f, 0.7f), new Vector3(0.14f, 0.18f, 0.04f), Pupil);
            WoodShapes.Box(b, box + new Vector3(x, 0.3f, 0.68f), new Vector3(0.42f, 0.08f, 0.08f), IronDark, MathUtil.Euler(0f, 0f, x < 0f ? -16f : 16f));
        }
        WoodShapes.Box(b, box + new Vector3(0f, -0.25f, 0.67f), new Vector3(0.6f, 0.08f, 0.05f), IronDark);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
