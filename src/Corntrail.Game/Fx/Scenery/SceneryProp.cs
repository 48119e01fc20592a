using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>One prop of the scenery kit (a barn, a silo, a tree, a head-frame, a lantern…) built on this object's renderer where it stands.</summary>
public sealed class SceneryProp : Behaviour
{
    public PropKind kind = PropKind.Tree;

    /// <summary>Varies the prop's shape.</summary>
    public int seed = 1;

    /// <summary>Brightness jitter per face (0.05 = ±5 %).</summary>
    public float faceJitter = 0.05f;

    /// <summary>The meadow the prop stands on (none: it stays at its own height).</summary>
    public MeadowTerrain? terrain;

    /// <summary>How far it sinks into the meadow, so it does not float over a slope.</summary>
    public float sink = 0.3f;

    /// <summary>The box the prop fills in world space where it was built (the death close-up keeps its view of the hero clear of it).</summary>
    [RuntimeState] public Bounds worldBounds;

    protected override void Awake()
    {
        if (terrain != null)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, terrain.HeightAt(p.X, p.Z) - sink, p.Z);
        }
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        var kit = new ShapeKit(new MeshBuilder(ScratchMesh.Begin(Name + " " + kind), faceJitter, SeededRandom.Derive((uint)seed, 1u)) { TextureCoordinates = renderer.DrawsTextured });
        if (MineProps.Builds(kind)) MineProps.Add(kit, kind, Matrix4x4.Identity, (uint)seed);
        else FarmProps.Add(kit, kind, Matrix4x4.Identity, (uint)seed);
        renderer.Mesh = ScratchMesh.Finish(kit.Builder.Mesh);
        worldBounds = WorldBox(renderer.Mesh, Transform.LocalToWorldMatrix);
    }

    private static Bounds WorldBox(Mesh mesh, Matrix4x4 toWorld)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var p = Vector3.Transform(corner, toWorld);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }
}
