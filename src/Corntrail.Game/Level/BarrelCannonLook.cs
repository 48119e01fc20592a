using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>
/// A barrel cannon: bulging wooden staves bound by iron hoops, a red-painted muzzle band and a dark mouth, its muzzle
/// along local +y (the barrel's aim); built into the object's renderer, centred on the object.
/// </summary>
public sealed class BarrelCannonLook : Behaviour
{
    public float length = 1.8f;
    public float radius = 0.62f;
    public int staves = 12;
    public float faceJitter = 0.05f;

    private static readonly Color Iron = FarmPalette.Hex(0x4A3E3A);
    private static readonly Color Mouth = FarmPalette.Hex(0x24160F);

    protected override void Awake() => Build();

    public void Build()
    {
        var b = new MeshBuilder(new Mesh(Name + " barrel"), faceJitter, 40503u);
        float h = length * 0.5f, belly = radius, end = radius * 0.82f, muzzle = radius * 0.88f;
        int n = Math.Max(6, staves);
        Color Stave(int i) => i % 2 == 0 ? FarmPalette.Wood : Color.Lerp(FarmPalette.Wood, FarmPalette.WoodDark, 0.7f);
        WoodShapes.Band(b, -h, end, 0f, belly, n, Stave);
        WoodShapes.Band(b, 0f, belly, h * 0.72f, muzzle, n, Stave);
        // The muzzle band, painted like the barn, and its lip.
        WoodShapes.Band(b, h * 0.72f, muzzle + 0.02f, h, muzzle + 0.04f, n, _ => FarmPalette.Barn);
        WoodShapes.Band(b, h, muzzle + 0.04f, h, muzzle * 0.78f, n, _ => FarmPalette.BarnTrim);
        WoodShapes.Band(b, h, muzzle * 0.78f, h * 0.55f, muzzle * 0.74f, n, _ => Mouth, inward: true);
        WoodShapes.Disc(b, h * 0.55f, muzzle * 0.75f, n, Mouth);
        WoodShapes.Disc(b, -h, end, n, FarmPalette.WoodDark, down: true);
        // Iron hoops, a little proud of the staves.
        foreach (float y in new[] { -h * 0.78f, -h * 0.2f, h * 0.3f })
        {
            float r = Radius(y, h, end, belly, muzzle) + 0.035f;
            WoodShapes.Band(b, y - 0.06f, r, y + 0.06f, r, n, _ => Iron, turn: 0.5f);
        }
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build();
    }

    private static float Radius(float y, float h, float end, float belly, float muzzle) =>
        y < 0f ? end + (belly - end) * (1f + y / h) : belly + (muzzle - belly) * (y / (h * 0.72f));
}
