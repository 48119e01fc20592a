using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>
/// A wooden mine cart on four iron wheels, its bed open on top, standing on the object's origin and facing along
/// local x (its run). Iron bands hold the planks.
/// </summary>
public sealed class MineCartLook : Behaviour
{
    /// <summary>Length (x), height of the bed (y) and width (z).</summary>
    public Vector3 size = new(1.6f, 0.8f, 1.1f);

    public float faceJitter = 0.05f;

    private static readonly Color Iron = FarmPalette.Hex(0x5C606C);
    private static readonly Color Wheel = FarmPalette.Hex(0x3A3C44);

    protected override void Awake()
    {
        var b = new MeshBuilder(new Mesh(Name + " cart"), faceJitter, 32452843u);
        var kit = new PrimitiveKit(b);
        float wheelR = size.Y * 0.28f;
        float floorY = wheelR * 1.3f;
        float wall = 0.08f;
        float h = size.Y;
        var c = new Vector3(0f, floorY + h * 0.5f, 0f);
        WoodShapes.Box(b, new Vector3(0f, floorY + wall * 0.5f, 0f), new Vector3(size.X, wall, size.Z), FarmPalette.WoodDark);
        WoodShapes.Box(b, c + new Vector3(0f, 0f, -size.Z * 0.5f), new Vector3(size.X, h, wall), FarmPalette.Wood);
        WoodShapes.Box(b, c + new Vector3(0f, 0f, size.Z * 0.5f), new Vector3(size.X, h, wall), FarmPalette.Wood);
        WoodShapes.Box(b, c + new Vector3(-size.X * 0.5f, 0f, 0f), new Vector3(wall, h, size.Z), FarmPalette.WoodDark);
        WoodShapes.Box(b, c + new Vector3(size.X * 0.5f, 0f, 0f), new Vector3(wall, h, size.Z), FarmPalette.WoodDark);
        // Iron bands round the bed, top and bottom, and two uprights on each long side.
        foreach (float y in new[] { floorY + h * 0.15f, floorY + h * 0.92f })
        {
            WoodShapes.Box(b, new Vector3(0f, y, -size.Z * 0.5f - 0.03f), new Vector3(size.X + 0.04f, 0.08f, 0.03f), Iron);
            WoodShapes.Box(b, new Vector3(0f, y, size.Z * 0.5f + 0.03f), new Vector3(size.X + 0.04f, 0.08f, 0.03f), Iron);
        }
        foreach (float x in new[] { -size.X * 0.3f, size.X * 0.3f })
        {
            WoodShapes.Box(b, new Vector3(x, c.Y, -size.Z * 0.5f - 0.03f), new Vector3(0.08f, h, 0.03f), Iron);
            WoodShapes.Box(b, new Vector3(x, c.Y, size.Z * 0.5f + 0.03f), new Vector3(0.08f, h, 0.03f), Iron);
        }
        var lay = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        foreach (float x in new[] { -size.X * 0.32f, size.X * 0.32f })
            foreach (float z in new[] { -size.Z * 0.5f, size.Z * 0.5f - 0.12f })
            {
                var m = Matrix4x4.CreateScale(1f, 0.12f, 1f) * lay * Matrix4x4.CreateTranslation(x, wheelR, z);
                kit.Frustum(m, wheelR, wheelR, 10, Wheel, cap: true, footCap: true);
            }
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build();
    }
}
