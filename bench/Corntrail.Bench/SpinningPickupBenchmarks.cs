using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Bench;

/// <summary>
/// A frame's worth of spinning pickups (sphere triggers turning about their own centre, as a level's corn does) and the
/// query after them that brings the physics up to date, beside a level's worth of still boxes: turning in place should
/// cost the physics almost nothing per pickup.
/// </summary>
[MemoryDiagnoser]
public class SpinningPickupBenchmarks
{
    [Params(100)]
    public int Pickups { get; set; }

    private World _world = null!;
    private readonly List<Transform> _spinning = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _world = World.Create(new WorldOptions { SimulatedRealTime = true });
        for (int i = 0; i < 3000; i++)
        {
            var o = new SceneObject("still" + i);
            o.Transform.Position = new Vector3((i % 300) * 3f, -2f - (i / 300) * 3f, 0f);
            o.AddComponent<BoxCollider>().size = Vector3.One;
        }
        for (int i = 0; i < Pickups; i++)
        {
            var o = new SceneObject("corn" + i);
            o.Transform.Position = new Vector3(i * 2f, 1f, 0f);
            var c = o.AddComponent<SphereCollider>();
            c.radius = 0.4f;
            c.isTrigger = true;
            _spinning.Add(o.Transform);
        }
        for (int i = 0; i < 10; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Shutdown();

    [Benchmark(Description = "spin the pickups, then one ray cast")]
    public bool Frame()
    {
        for (int i = 0; i < _spinning.Count; i++) _spinning[i].RotateAroundLocalAxisRadians(Vector3.UnitY, 0.05f);
        return Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f);
    }
}
