/*
 * Builds a crate mesh scaled by size on Awake and gives it to the object's MeshRenderer, adding
 * one if needed. A solid box forms the body, and one loop dresses all four sides alike by quarter
 * turns.
 */
using System.Numerics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>A wooden crate standing on the object's origin: dark boards, lighter slats round each side and a cross brace in front.</summary>
public sealed class CrateLook : Behaviour
{
    public float size = 1f;

    protected override void Awake()
    {
        var b = new MeshBuilder(new Mesh(Name + " crate"), 0.06f, 6131u);
        float s = size, h = size * 0.5f;
        WoodShapes.Box(b, new Vector3(0f, h, 0f), new Vector3(s, s, s), FarmPalette.WoodDark);
        for (int side = 0; side < 4; side++)
        {
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI * 0.5f);
            // Boards 0.05 thick centred 0.02 outside the body keep their backs 0.005 inside it, so
            // no gap shows.
            var face = Vector3.Transform(new Vector3(0f, 0f, s * 0.5f + 0.02f), facing);
            WoodShapes.Box(b, face + new Vector3(0f, s * 0.1f, 0f), new Vector3(s, s * 0.16f, 0.05f), FarmPalette.Wood, facing);
            WoodShapes.Box(b, face + new Vector3(0f, s * 0.9f, 0f), new Vector3(s, s * 0.16f, 0.05f), FarmPalette.Wood, facing);
            // The right-hand rotation applies first: the board tilts 45 degrees in the front
            // plane, then turns to its side. Swapped, the side braces would not lie flat.
            var brace = facing * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.25f);
            WoodShapes.Box(b, face + new Vector3(0f, h, 0.01f), new Vector3(s * 1.05f, s * 0.13f, 0.05f), FarmPalette.Wood, brace);
        }
        WoodShapes.Box(b, new Vector3(0f, s + 0.02f, 0f), new Vector3(s * 0.84f, 0.04f, s * 0.84f), FarmPalette.Trunk);
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build();
    }
}
