/*
 * Times single physics steps in a world where only the number of still boxes changes between rows;
 * the spheres, ground and lift are the same in each, so a difference between rows comes from the
 * still boxes. Setup runs the benchmark method itself 100 times, two simulated seconds, before
 * measuring. The physics system is stepped directly, outside the world's frame loop.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Bench;

/// <summary>
/// One fixed step of the physics with 0, 1,000 and 10,000 still boxes far from a few moving things (five falling
/// spheres, one box moved by its transform every step): still colliders should add nothing to the step.
/// </summary>
[MemoryDiagnoser]
public class FixedStepBenchmarks
{
    [Params(0, 1000, 10000)]
    public int StillColliders { get; set; }

    private World _world = null!;
    private PhysicsSystem _physics = null!;
    private Transform _moving = null!;
    private float _phase;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _world = World.Create(new WorldOptions { SimulatedRealTime = true });
        for (int i = 0; i < StillColliders; i++)
        {
            var o = new SceneObject("still" + i);
            // Rows of 100 boxes, 3 apart, starting 1000 units out: box 250 lands at x = 1150, z =
            // 6. Unit boxes at that spacing never touch each other.
            o.Transform.Position = new Vector3(1000f + (i % 100) * 3f, 0f, (i / 100) * 3f);
            o.AddComponent<BoxCollider>().size = Vector3.One;
        }
        for (int i = 0; i < 5; i++)
        {
            var o = new SceneObject("rock" + i);
            o.Transform.Position = new Vector3(i * 2f, 3f, 0f);
            o.AddComponent<SphereCollider>().radius = 0.5f;
            o.AddComponent<Rigidbody>();
        }
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(4f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var lift = new SceneObject("lift");
        lift.AddComponent<BoxCollider>().size = new Vector3(2f, 0.5f, 2f);
        _moving = lift.Transform;
        _physics = PhysicsSystem.Of(_world);
        for (int i = 0; i < 100; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Shutdown();

    [Benchmark(Description = "PhysicsSystem.FixedStep")]
    public void Step()
    {
        _phase += 0.02f;
        // The height swings between 0 and 2, one cycle in about 314 steps, so each step finds the
        // lift's collider at a new place.
        _moving.Position = new Vector3(-6f, 1f + MathF.Sin(_phase), 0f);
        _physics.FixedStep(0.02f);
    }
}
