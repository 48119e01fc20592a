using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level.Interactive;

/// <summary>
/// A floor button's parts, each on its own object standing on its origin: the plinth, a round wooden block with an
/// iron rim, and the cap, a dome built pale so that its material colour (the button's state) shows true.
/// </summary>
public sealed class SlamButtonLook : Behaviour
{
    public enum Part { Plinth = 0, Cap = 1 }

    public Part part;

    /// <summary>Radius of the plinth; the cap is a little narrower.</summary>
    public float radius = 0.7f;

    /// <summary>Height of the part.</summary>
    public float height = 0.16f;

    private const int Segments = 12;
    private static readonly Color Iron = FarmPalette.Hex(0x6A5E58);
    private static readonly Color IronDark = FarmPalette.Hex(0x4A3E3A);
    private static readonly Color CapPale = FarmPalette.Hex(0xF4EFE6);
    private static readonly Color CapShade = FarmPalette.Hex(0xD8D0C4);

    protected override void Awake()
    {
        var b = new MeshBuilder(new Mesh($"{Name} button {part}"), 0.05f, 7919u + (uint)part);
        float r = radius, h = height;
        if (part == Part.Plinth)
        {
            WoodShapes.Band(b, 0f, r, h * 0.55f, r, Segments, i => i % 2 == 0 ? FarmPalette.Wood : FarmPalette.WoodDark);
            WoodShapes.Band(b, h * 0.55f, r, h, r * 0.96f, Segments, i => i % 2 == 0 ? Iron : IronDark);
            WoodShapes.Disc(b, h, r * 0.96f, Segments, IronDark);
        }
        else
        {
            float shoulder = h * 0.7f;
            WoodShapes.Band(b, 0f, r, shoulder, r, Segments, i => i % 2 == 0 ? CapPale : CapShade);
            WoodShapes.Band(b, shoulder, r, h, r * 0.7f, Segments, _ => CapPale);
            WoodShapes.Disc(b, h, r * 0.7f, Segments, CapPale);
        }
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build();
    }
}
