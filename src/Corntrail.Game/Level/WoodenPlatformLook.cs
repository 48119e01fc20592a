using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>
/// A wooden platform in the farmland look: planks laid across the path on two beams, each plank a little different,
/// with iron nail heads; built into the object's renderer, centred on the object like its box collider.
/// </summary>
public sealed class WoodenPlatformLook : Behaviour
{
    /// <summary>Size in local axes: x across the path, y thickness, z along the path.</summary>
    public Vector3 size = new(3f, 0.4f, 3f);

    /// <summary>Plank width along the path.</summary>
    public float plankWidth = 0.42f;

    public int seed = 1;

    public float faceJitter = 0.05f;

    private static readonly Color NailIron = FarmPalette.Hex(0x4A3E3A);

    protected override void Awake() => Build();

    public void Build()
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f && plankWidth > 0f))
        {
            Log.Error($"wooden platform '{Name}' ({nameof(WoodenPlatformLook)}.{nameof(size)}, {nameof(plankWidth)}) needs positive sizes, got {size} and {plankWidth}");
            return;
        }
        var builder = new MeshBuilder(new Mesh(Name + " planks"), faceJitter, (uint)seed * 2246822519u + 5u);
        var rng = new SeededRandom((uint)seed * 3266489917u + 11u);
        float top = size.Y * 0.5f, deck = size.Y * 0.55f;
        int planks = Math.Max(1, (int)MathF.Round(size.Z / plankWidth));
        float pitch = size.Z / planks;
        for (int i = 0; i < planks; i++)
        {
            float z = -size.Z * 0.5f + pitch * (i + 0.5f);
            float sag = rng.Range(0f, 0.03f);
            float overhang = rng.Range(-0.06f, 0.06f);
            var colour = Color.Lerp(FarmPalette.Wood, FarmPalette.WoodDark, rng.Range(0f, 0.7f));
            var plank = new Vector3(size.X + overhang, deck - sag, pitch - 0.05f);
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(-0.03f, 0.03f));
            WoodShapes.Box(builder, new Vector3(overhang * 0.5f, top - (deck + sag) * 0.5f, z), plank, colour, tilt);
            for (int side = -1; side <= 1; side += 2)
                WoodShapes.Box(builder, new Vector3(side * size.X * 0.32f, top + 0.005f, z), new Vector3(0.07f, 0.02f, 0.07f), NailIron);
        }
        // Two beams under the planks, along the path.
        for (int side = -1; side <= 1; side += 2)
            WoodShapes.Box(builder, new Vector3(side * size.X * 0.32f, top - deck - (size.Y - deck) * 0.5f, 0f),
                new Vector3(0.28f, size.Y - deck, size.Z * 0.96f), FarmPalette.Trunk);
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.Build();
    }
}
