using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Bench;

/// <summary>
/// Building the meadow around a winding path 1, 2, 4 and 8 times as long as world 1, level 1's (about 310 units),
/// with the ground area growing with it: the cost should grow with the length, not with its square.
/// </summary>
[MemoryDiagnoser]
public class MeadowBenchmarks
{
    [Params(1, 2, 4, 8)]
    public int Lengths { get; set; }

    private World _world = null!;
    private MeadowTerrain _meadow = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _world = World.Create(new WorldOptions { SimulatedRealTime = true });
        float length = 310f * Lengths;
        var path = new SceneObject("path");
        path.SetActive(false);
        var curve = path.AddComponent<BezierCurve>();
        int anchors = 8 * Lengths + 1;
        curve.points = Enumerable.Range(0, anchors)
            .Select(i => new BezierPathPoint { position = new Vector3(length * i / (anchors - 1), (i % 3) * 1.5f, (i % 2 == 0 ? 0f : 14f) + (i % 5) * 2f) })
            .ToArray();
        path.SetActive(true);
        var meadow = new SceneObject("meadow");
        meadow.SetActive(false);
        _meadow = meadow.AddComponent<MeadowTerrain>();
        _meadow.curve = curve;
        _meadow.minX = -40f;
        _meadow.maxX = length + 30f;
        meadow.SetActive(true);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Shutdown();

    [Benchmark(Description = "MeadowTerrain.Build")]
    public void Build() => _meadow.Build();
}
