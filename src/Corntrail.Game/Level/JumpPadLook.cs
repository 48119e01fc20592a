using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>
/// A spring pad's parts in the farmland look. The base is a low wooden crate standing on the object's origin; the
/// spring is an iron coil with a red, cream-ringed plate on top, built on its own object so its bounce clip can squash it.
/// </summary>
public sealed class JumpPadLook : Behaviour
{
    public enum Part { Base = 0, Spring = 1 }

    public Part part;

    /// <summary>Width of the pad across and along the path.</summary>
    public float width = 1.6f;

    /// <summary>Height of the part: the crate, or coil and plate together.</summary>
    public float height = 0.3f;

    public float faceJitter = 0.05f;

    private static readonly Color Coil = FarmPalette.Hex(0xC9C2B4);
    private static readonly Color CoilShade = FarmPalette.Hex(0x8F877C);

    protected override void Awake() => Build();

    public void Build()
    {
        var b = new MeshBuilder(new Mesh(Name + " pad"), faceJitter, 7919u + (uint)part);
        if (part == Part.Base) BuildBase(b);
        else BuildSpring(b);
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build();
    }

    private void BuildBase(MeshBuilder b)
    {
        float w = width, h = height;
        WoodShapes.Box(b, new Vector3(0, h * 0.5f, 0), new Vector3(w, h, w), FarmPalette.WoodDark);
        // Slats round the crate and a rim on top.
        for (int side = 0; side < 4; side++)
        {
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI * 0.5f);
            var out0 = Vector3.Transform(new Vector3(0, 0, w * 0.5f + 0.02f), facing);
            WoodShapes.Box(b, out0 + new Vector3(0, h * 0.5f, 0), new Vector3(w * 0.92f, h * 0.36f, 0.05f), FarmPalette.Wood, facing);
        }
        WoodShapes.Box(b, new Vector3(0, h + 0.02f, 0), new Vector3(w * 0.8f, 0.04f, w * 0.8f), FarmPalette.Trunk);
    }

    private void BuildSpring(MeshBuilder b)
    {
        float plate = 0.12f, coil = height - plate, r = width * 0.34f;
        const int turns = 3, segments = 10;
        for (int t = 0; t < turns; t++)
        {
            float y = coil * (t + 0.5f) / turns;
            float wire = coil / turns * 0.5f;
            WoodShapes.Band(b, y - wire * 0.5f, r, y + wire * 0.5f, r, segments, i => i % 2 == 0 ? Coil : CoilShade, turn: t * 0.33f);
            WoodShapes.Band(b, y - wire * 0.5f, r * 0.78f, y + wire * 0.5f, r * 0.78f, segments, _ => CoilShade, inward: true);
        }
        float r0 = width * 0.46f;
        WoodShapes.Band(b, coil, r0, coil + plate, r0, 14, _ => FarmPalette.Barn);
        WoodShapes.Disc(b, coil, r0, 14, FarmPalette.Barn, down: true);
        WoodShapes.Disc(b, coil + plate, r0, 14, FarmPalette.Barn);
        WoodShapes.Band(b, coil + plate + 0.005f, r0 * 0.78f, coil + plate + 0.005f, r0 * 0.58f, 14, _ => FarmPalette.BarnTrim);
        WoodShapes.Disc(b, coil + plate + 0.006f, r0 * 0.22f, 8, FarmPalette.BarnTrim);
    }
}
