using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>The windmill's four sails, built on this object (a <see cref="Rotating"/> beside it turns them).</summary>
public sealed class WindmillSails : Behaviour
{
    /// <summary>Length of each sail from the hub.</summary>
    public float length = 4f;

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        var kit = new ShapeKit(new MeshBuilder(new Mesh("windmill sails"), 0.04f, 5));
        FarmBuildings.Sails(kit, length);
        renderer.Mesh = kit.Builder.Build();
    }
}
