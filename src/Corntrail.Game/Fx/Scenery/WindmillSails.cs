using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>The windmill's four sails, built on this object and turned slowly about its forward axis.</summary>
public sealed class WindmillSails : Behaviour
{
    /// <summary>Length of each sail from the hub.</summary>
    public float length = 4f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float degreesPerSecond = 25f;

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        var kit = new ShapeKit(new MeshBuilder(new Mesh("windmill sails"), 0.04f, 5));
        FarmBuildings.Sails(kit, length);
        renderer.Mesh = kit.Builder.Build();
    }

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesPerSecond * MathUtil.Deg2Rad * Time.DeltaTime);
}
