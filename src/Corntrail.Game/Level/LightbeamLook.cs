using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>
/// A warning light's parts, each on its own object: the lamp, a wooden post with an amber glass on top standing on
/// the object's origin, and the beam, an additive cone hanging from its object's origin down local −y, brightest at
/// the lamp (the <see cref="Lightbeam"/> fades its material's alpha).
/// </summary>
public sealed class LightbeamLook : Behaviour
{
    public enum Part { Lamp = 0, Beam = 1 }

    public Part part;

    /// <summary>Height of the glass's foot above the lamp's origin.</summary>
    public float postHeight = 2.6f;

    /// <summary>Length of the beam's cone and the radius of its far end.</summary>
    public float beamLength = 3f;

    public float beamRadius = 1.1f;

    /// <summary>Colour of the glass and of the beam.</summary>
    public Color lampColor = FarmPalette.Hex(0xFFB84A);

    /// <summary>How much of the lamp's colour the beam adds at the lamp (it thins to nothing at its far end).</summary>
    public float beamStrength = 0.45f;

    private const int Segments = 10;
    private static readonly Color Iron = FarmPalette.Hex(0x4A3E3A);

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        if (part == Part.Lamp)
        {
            renderer.Mesh = BuildLamp();
            return;
        }
        renderer.Mesh = BuildBeam();
        renderer.SharedMaterial = new Material
        {
            Name = Name + " beam",
            Shader = ShaderNames.Additive,
            RenderQueue = Material.TransparentQueue,
            Color = lampColor,
        };
    }

    private Mesh BuildLamp()
    {
        var b = new MeshBuilder(new Mesh(Name + " lamp"), 0.05f, 6007u);
        float h = postHeight;
        WoodShapes.Box(b, new Vector3(0f, h * 0.5f, 0f), new Vector3(0.16f, h, 0.16f), FarmPalette.WoodDark);
        WoodShapes.Box(b, new Vector3(0f, 0.06f, 0f), new Vector3(0.5f, 0.12f, 0.5f), FarmPalette.Wood);
        WoodShapes.Box(b, new Vector3(0f, h + 0.03f, 0f), new Vector3(0.4f, 0.06f, 0.4f), Iron);
        // The glass glows a little even in shade.
        b.Lit = 0.4f;
        WoodShapes.Band(b, h + 0.06f, 0.14f, h + 0.3f, 0.14f, Segments, _ => lampColor);
        b.Lit = 1f;
        WoodShapes.Band(b, h + 0.3f, 0.2f, h + 0.42f, 0.05f, Segments, _ => Iron);
        return b.Build();
    }

    private Mesh BuildBeam()
    {
        var mesh = new Mesh(Name + " beam");
        var b = new MeshBuilder(mesh);
        WoodShapes.Band(b, -beamLength, beamRadius, 0f, 0.12f, Segments, _ => Color.White);
        WoodShapes.Band(b, -beamLength, beamRadius, 0f, 0.12f, Segments, _ => Color.White, inward: true);
        // Brightest at the lamp, gone at the far end: the additive shader multiplies the vertex alpha in.
        for (int i = 0; i < mesh.Vertices.Count; i++)
        {
            Color c = mesh.Colors[i];
            c.A = beamStrength * (1f - Math.Clamp(-mesh.Vertices[i].Y / beamLength, 0f, 1f));
            mesh.Colors[i] = c;
        }
        return b.Build();
    }
}
