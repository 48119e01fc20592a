using System.Numerics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>A lumpy field-stone boulder of <see cref="radius"/> round the object's origin, with a few darker facets.</summary>
public sealed class BoulderLook : Behaviour
{
    public float radius = 0.5f;
    public uint seed = 7;
    public float faceJitter = 0.07f;

    protected override void Awake()
    {
        var b = new MeshBuilder(new Mesh(Name + " boulder"), faceJitter, 2654435761u ^ seed);
        var kit = new PrimitiveKit(b);
        kit.Blob(Matrix4x4.CreateScale(radius * 2f), FarmPalette.Stone, subdivisions: 1, lumpiness: 0.14f, seed: seed);
        // A flatter, darker chip on one side, so the roll reads.
        kit.Blob(Matrix4x4.CreateScale(radius * 0.9f, radius * 0.7f, radius * 0.9f) * Matrix4x4.CreateTranslation(radius * 0.55f, radius * 0.3f, -radius * 0.35f),
            FarmPalette.Hex(0x9A8A76), subdivisions: 0, lumpiness: 0.1f, seed: seed + 1);
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build();
    }
}
