using System.Numerics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>A crate board snapped off at one end, lying along local x on the object's origin: a plank with a jagged, lighter break.</summary>
public sealed class BrokenPlankLook : Behaviour
{
    public float length = 0.7f;
    public float width = 0.16f;
    public float thickness = 0.05f;
    public uint seed = 3;

    protected override void Awake()
    {
        var b = new MeshBuilder(new Mesh(Name + " plank"), 0.06f, 7919u * (seed + 1u));
        float t = thickness, w = width, h = t * 0.5f;
        WoodShapes.Box(b, new Vector3(-length * 0.1f, h, 0f), new Vector3(length * 0.8f, t, w), seed % 2 == 0 ? FarmPalette.Wood : FarmPalette.WoodDark);
        // The break: two splinters of uneven length, showing the paler wood inside.
        WoodShapes.Box(b, new Vector3(length * 0.36f, h, -w * 0.25f), new Vector3(length * 0.16f, t * 0.9f, w * 0.5f), FarmPalette.Track);
        WoodShapes.Box(b, new Vector3(length * 0.32f, h, w * 0.25f), new Vector3(length * 0.08f, t * 0.8f, w * 0.5f), FarmPalette.TrackDark);
        // A nail left in the board.
        WoodShapes.Box(b, new Vector3(-length * 0.4f, t + 0.02f, 0f), new Vector3(0.02f, 0.04f, 0.02f), FarmPalette.Hex(0x5C606C));
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build();
    }
}
