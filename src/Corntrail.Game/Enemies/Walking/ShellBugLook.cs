using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Enemies.Looks;
using Corntrail.Game.Fx.Scenery;
using Corntrail.Game.Level;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>
/// The walker's body: a purple domed shell set with cream horn spikes, a tan head with big eyes poking out at its front
/// (+z), on four tan feet. Built on a child "Body" whose origin sits at the feet, so the animator can rock and squash it
/// in place.
/// </summary>
public sealed class ShellBugLook : Behaviour
{
    public const string BodyName = "Body";

    /// <summary>Shell width; the rest scales with it.</summary>
    public float size = 1f;

    public static readonly Color Shell = FarmPalette.Hex(0x9B74DE);
    public static readonly Color ShellDark = FarmPalette.Hex(0x7C52C4);
    public static readonly Color Spike = FarmPalette.Hex(0xFFF2D6);
    public static readonly Color Foot = FarmPalette.Hex(0xF2B880);
    public static readonly Color FootShade = FarmPalette.Hex(0xD99A62);
    public static readonly Color Face = FarmPalette.Hex(0xF2B880);
    private static readonly Color EyeWhite = FarmPalette.Hex(0xFFFFFF);
    private static readonly Color Eye = FarmPalette.Hex(0x2A1E1A);

    [RuntimeState] public Transform? body;

    protected override void Awake() => Build();

    public void Build()
    {
        var holder = new SceneObject(BodyName) { Layer = SceneObject.Layer };
        holder.Transform.SetParent(Transform, false);
        var b = new MeshBuilder(new Mesh(Name + " shell bug"), 0.03f, 6113u);
        float s = size;
        // Four stubby feet under the shell's rim.
        foreach (var (x, z) in new[] { (-0.28f, -0.22f), (0.28f, -0.22f), (-0.28f, 0.22f), (0.28f, 0.22f) })
        {
            WoodShapes.Box(b, new Vector3(x * s, 0.07f * s, z * s), new Vector3(0.2f, 0.14f, 0.26f) * s, Foot);
            WoodShapes.Box(b, new Vector3(x * s, 0.02f * s, (z + 0.06f) * s), new Vector3(0.22f, 0.04f, 0.2f) * s, FootShade);
        }
        // The shell: a dome of bands from the rim to the crown.
        const int around = 10;
        float[] radius = { 0.5f, 0.52f, 0.47f, 0.36f, 0.18f, 0.02f };
        float[] y = { 0.14f, 0.3f, 0.46f, 0.6f, 0.7f, 0.74f };
        for (int ring = 0; ring < radius.Length - 1; ring++)
            WoodShapes.Band(b, y[ring] * s, radius[ring] * s, y[ring + 1] * s, radius[ring + 1] * s, around, i => (i + ring) % 2 == 0 ? Shell : ShellDark, turn: ring * 0.5f);
        WoodShapes.Disc(b, y[0] * s, radius[0] * s, around, ShellDark, down: true);
        // Spikes: a ring of big cream horns standing out of the dome, a smaller ring above, and one on the crown.
        Spikes(b, 6, 0.44f * s, 0.42f * s, 0.11f * s, 0.3f * s, 0.5f);
        Spikes(b, 3, 0.22f * s, 0.64f * s, 0.09f * s, 0.24f * s, 0f);
        Spike1(b, new Vector3(0f, 0.72f * s, 0f), Vector3.UnitY, 0.08f * s, 0.22f * s);
        // The head at the front, poking out under the shell's rim, with two big eyes that show from the side too.
        CreatureShapes.Ellipsoid(b, new Vector3(0f, 0.27f * s, 0.46f * s), new Vector3(0.26f, 0.2f, 0.2f) * s, 4, 8, Face);
        foreach (float x in new[] { -0.1f, 0.1f })
        {
            CreatureShapes.Ellipsoid(b, new Vector3(x * s, 0.34f * s, 0.6f * s), new Vector3(0.075f, 0.095f, 0.05f) * s, 3, 6, EyeWhite);
            WoodShapes.Box(b, new Vector3(x * 1.1f * s, 0.33f * s, 0.645f * s), new Vector3(0.05f, 0.07f, 0.02f) * s, Eye);
        }
        holder.AddComponent<MeshRenderer>().Mesh = b.Build();
        body = holder.Transform;
    }

    private static void Spikes(MeshBuilder b, int count, float ringRadius, float atY, float baseRadius, float length, float turn)
    {
        for (int i = 0; i < count; i++)
        {
            float a = (i + turn) * MathF.Tau / count;
            var outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var dir = Vector3.Normalize(outward + new Vector3(0f, 0.9f, 0f));
            Spike1(b, outward * ringRadius + new Vector3(0f, atY, 0f), dir, baseRadius, length);
        }
    }

    // A four-sided cone from a base centre along a direction.
    private static void Spike1(MeshBuilder b, Vector3 foot, Vector3 dir, float baseRadius, float length)
    {
        var side = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY)) * baseRadius;
        var other = Vector3.Normalize(Vector3.Cross(dir, side)) * baseRadius;
        var tip = foot + dir * length;
        var corners = new[] { foot + side, foot + other, foot - side, foot - other };
        for (int i = 0; i < 4; i++) b.AddOutwardTriangle(corners[i], corners[(i + 1) % 4], tip, foot, Spike);
    }
}
