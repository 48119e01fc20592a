using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Enemies.Looks;
using Corntrail.Game.Fx.Scenery;
using Corntrail.Game.Level;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>
/// The shooter: a shell bug riding two cart wheels with a wooden seed cannon strapped to its shell, muzzle to the front
/// (+z). Built on a child "Body" (origin at the ground) with the cannon on its own child "Cannon", so clips can kick it.
/// </summary>
public sealed class ShooterBugLook : Behaviour
{
    public const string BodyName = "Body";
    public const string CannonName = "Cannon";

    /// <summary>Height of the cannon's bore above the ground.</summary>
    public const float MuzzleHeight = 0.86f;

    public static readonly Color Shell = FarmPalette.Hex(0x7C52C4);
    public static readonly Color ShellLight = FarmPalette.Hex(0x9B74DE);
    public static readonly Color Skin = FarmPalette.Hex(0xF2B880);
    public static readonly Color Wood = FarmPalette.Hex(0xA0703F);
    public static readonly Color WoodDark = FarmPalette.Hex(0x8A5C33);
    public static readonly Color Iron = FarmPalette.Hex(0x5B4A45);
    private static readonly Color Eye = FarmPalette.Hex(0x2A1E1A);
    private static readonly Color EyeWhite = FarmPalette.Hex(0xFFF2D6);

    [RuntimeState] public Transform? body;
    [RuntimeState] public Transform? cannon;

    protected override void Awake()
    {
        body = Child(Transform, BodyName);
        var b = new MeshBuilder(new Mesh(Name + " shooter"), 0.03f, 4421u);
        // Two wheels with hubs, on an axle under the body.
        foreach (float x in new[] { -0.4f, 0.4f })
        {
            CreatureShapes.Cylinder(b, new Vector3(x, 0.22f, 0f), Vector3.UnitX, 0.22f, 0.1f, 10, Iron, WoodDark);
            CreatureShapes.Cylinder(b, new Vector3(x * 1.14f, 0.22f, 0f), Vector3.UnitX, 0.07f, 0.05f, 6, Wood, Wood);
        }
        CreatureShapes.Cylinder(b, new Vector3(0f, 0.22f, 0f), Vector3.UnitX, 0.04f, 0.8f, 6, Iron, Iron);
        // The soft body and the striped shell over it.
        CreatureShapes.Ellipsoid(b, new Vector3(0f, 0.44f, 0.04f), new Vector3(0.34f, 0.24f, 0.4f), 5, 9, Skin);
        CreatureShapes.Ellipsoid(b, new Vector3(0f, 0.54f, -0.06f), new Vector3(0.42f, 0.26f, 0.44f), 5, 10,
            (ring, i) => ring < 2 ? Skin : (i + ring) % 2 == 0 ? Shell : ShellLight);
        // Big worried eyes at the front.
        foreach (float x in new[] { -0.12f, 0.12f })
        {
            CreatureShapes.Ellipsoid(b, new Vector3(x, 0.5f, 0.4f), new Vector3(0.08f, 0.1f, 0.05f), 3, 6, EyeWhite);
            WoodShapes.Box(b, new Vector3(x, 0.49f, 0.445f), new Vector3(0.06f, 0.08f, 0.02f), Eye);
        }
        body.SceneObject.AddComponent<MeshRenderer>().Mesh = b.Build();

        cannon = Child(body, CannonName);
        cannon.LocalPosition = new Vector3(0f, MuzzleHeight, 0f);
        var c = new MeshBuilder(new Mesh(Name + " seed cannon"), 0.03f, 4422u);
        CreatureShapes.Cylinder(c, new Vector3(0f, 0f, 0.08f), Vector3.UnitZ, 0.13f, 0.62f, 8, Wood, WoodDark);
        CreatureShapes.Cylinder(c, new Vector3(0f, 0f, 0.36f), Vector3.UnitZ, 0.16f, 0.08f, 8, Iron, Eye);
        CreatureShapes.Cylinder(c, new Vector3(0f, 0f, -0.14f), Vector3.UnitZ, 0.15f, 0.07f, 8, Iron, Iron);
        WoodShapes.Box(c, new Vector3(0f, -0.13f, 0.02f), new Vector3(0.1f, 0.12f, 0.16f), WoodDark);
        cannon.SceneObject.AddComponent<MeshRenderer>().Mesh = c.Build();
    }

    private Transform Child(Transform parent, string name)
    {
        var o = new SceneObject(name) { Layer = SceneObject.Layer };
        o.Transform.SetParent(parent, false);
        return o.Transform;
    }
}
