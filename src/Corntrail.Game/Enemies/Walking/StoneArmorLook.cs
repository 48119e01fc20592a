/*
 * Builds a low-poly stone dome with knobs as one mesh, hung under the body that ShellBugLook made
 * and scaled by that look's size. ShellBugLook must have run its Awake first, since body is set
 * there. The finished object is handed to a WalkingArmoredEnemy on the same object, whose
 * HideArmor later switches it off.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Enemies.Looks;
using Corntrail.Game.Fx.Scenery;
using Corntrail.Game.Level;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>
/// A cap of grey field stone over the shell bug's shell, studded with blunt knobs, on a child "Armor" of the bug's body
/// (so it sways with it). The armoured walker hides it when a slam cracks it.
/// </summary>
public sealed class StoneArmorLook : Behaviour
{
    public const string ArmorName = "Armor";

    public static readonly Color Stone = FarmPalette.Hex(0xA49E9A);
    public static readonly Color StoneDark = FarmPalette.Hex(0x817B80);
    public static readonly Color StoneLight = FarmPalette.Hex(0xB7A48C);

    protected override void Awake()
    {
        var look = GetComponent<ShellBugLook>();
        var body = look?.body ?? throw new InvalidOperationException($"'{Name}': StoneArmorLook needs a ShellBugLook before it on the same object");
        float s = look.size;
        var holder = new SceneObject(ArmorName) { Layer = SceneObject.Layer };
        holder.Transform.SetParent(body, false);
        var b = new MeshBuilder(new Mesh(Name + " stone armour"), 0.05f, 7717u);
        // Paired by index with the heights below, from rim to crown. Each radius but the last
        // exceeds the shell's, and the rim starts at 0.37 instead of 0.14, which leaves the feet
        // uncovered.
        float[] radius = { 0.6f, 0.61f, 0.53f, 0.39f, 0.2f, 0.02f };
        float[] y = { 0.37f, 0.5f, 0.64f, 0.76f, 0.84f, 0.87f };
        for (int ring = 0; ring < radius.Length - 1; ring++)
        {
            // A for loop's variable is shared by the lambdas that capture it, so the copy pins
            // this band's own number. In band 0 the seven faces come out dark, plain, plain,
            // light, dark, plain, light.
            int r = ring;
            WoodShapes.Band(b, y[r] * s, radius[r] * s, y[r + 1] * s, radius[r + 1] * s, 7,
                i => (i * 3 + r) % 4 == 0 ? StoneDark : (i + r) % 3 == 0 ? StoneLight : Stone, turn: r * 0.5f);
        }
        WoodShapes.Disc(b, y[0] * s, radius[0] * s, 7, StoneDark, down: true);
        // Base centres sit at radius 0.42 where the dome is about 0.48 wide, so the knobs are sunk
        // into the stone.
        for (int i = 0; i < 5; i++)
        {
            float a = (i + 0.3f) * MathF.Tau / 5f;
            var outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            CreatureShapes.Cone(b, (outward * 0.42f + new Vector3(0f, 0.68f, 0f)) * s, outward + new Vector3(0f, 1.2f, 0f),
                0.1f * s, 0.14f * s, StoneDark);
        }
        CreatureShapes.Cone(b, new Vector3(0f, 0.84f, 0f) * s, Vector3.UnitY, 0.12f * s, 0.16f * s, Stone);
        holder.AddComponent<MeshRenderer>().Mesh = b.Build();
        var enemy = GetComponent<WalkingArmoredEnemy>();
        // An armour object assigned beforehand is kept.
        if (enemy != null && enemy.armor == null) enemy.armor = holder;
    }
}
