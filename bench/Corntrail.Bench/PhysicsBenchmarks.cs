/*
 * Measures the physics engine on one fixed scene: a wavy ground mesh, scattered blocks, falling
 * spheres and a character in a clear strip. Setup builds it once and steps it for two simulated
 * seconds, and the benchmarks then share that world. The queries leave the scene as it is, while
 * Move and FixedStep carry their changes into the next call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Bench;

/// <summary>Queries, one character move and one fixed step against a level-sized world: 500 boxes and a 2,000-triangle ground mesh.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private World _world = null!;
    private PhysicsSystem _physics = null!;
    private CharacterMover _hero = null!;
    /// <summary>
    /// Reused by each OverlapSphere call, so the query needs no new array; at most 32 hits fit.
    /// </summary>
    private readonly Collider[] _overlaps = new Collider[32];
    private float _direction = 1f;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _world = World.Create(new WorldOptions { SimulatedRealTime = true });
        // The fixed seed gives the same blocks on each run, as long as the order of the calls to
        // it stays the same.
        var rng = new Random(1);
        BuildGround(cellsAlong: 50, cellsAcross: 20, cellSize: 5f);
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("block" + i);
            o.Transform.Position = new Vector3((float)rng.NextDouble() * 250f, 0.5f + (float)rng.NextDouble() * 12f, -40f + (float)rng.NextDouble() * 80f);
            o.Transform.Rotation = MathUtil.Euler(0, rng.Next(0, 90), 0);
            var box = o.AddComponent<BoxCollider>();
            box.size = new Vector3(1f + (float)rng.NextDouble() * 3f, 0.5f + (float)rng.NextDouble(), 1f + (float)rng.NextDouble() * 3f);
        }
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("rock" + i);
            o.Transform.Position = new Vector3(180f + (i % 10) * 2f, 20f + i * 0.5f, -45f + (i / 10) * 2f);
            o.AddComponent<SphereCollider>().radius = 0.5f;
            o.AddComponent<Rigidbody>();
        }
        var hero = new SceneObject("hero") { Layer = 8 };
        // At z -47 the hero is clear of the blocks, whose centres stay within 40 of the middle and
        // whose half diagonal is under 3.
        hero.Transform.Position = new Vector3(100f, 0.05f, -47f);
        _hero = hero.AddComponent<CharacterMover>();
        _hero.center = new Vector3(0, 1, 0);
        _hero.skinWidth = 0.02f;
        _physics = PhysicsSystem.Of(_world);
        _physics.jworld.AllowDeactivation = false; // keep the 50 bodies awake for the step benchmark
        for (int i = 0; i < 100; i++) _physics.FixedStep(0.02f);
        // Lowers the hero onto the ground, so that the Move benchmark starts grounded.
        _hero.Move(new Vector3(0, -1, 0));
    }

    private static void BuildGround(int cellsAlong, int cellsAcross, float cellSize)
    {
        var vertices = new Vector3[(cellsAlong + 1) * (cellsAcross + 1)];
        for (int x = 0; x <= cellsAlong; x++)
            for (int z = 0; z <= cellsAcross; z++)
                vertices[x * (cellsAcross + 1) + z] = new Vector3(x * cellSize, MathF.Sin(x * 0.3f) * 0.2f, -50f + z * cellSize);
        var triangles = new int[cellsAlong * cellsAcross * 6];
        int t = 0;
        for (int x = 0; x < cellsAlong; x++)
            for (int z = 0; z < cellsAcross; z++)
            {
                // With 20 cells across, a row holds 21 vertices, so cell (1, 0) has a = 21 and b =
                // 42, its neighbour at x + 1. Both triangles wind the same way, their cross
                // products pointing up.
                int a = x * (cellsAcross + 1) + z, b = a + cellsAcross + 1;
                triangles[t++] = a; triangles[t++] = a + 1; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = a + 1; triangles[t++] = b + 1;
            }
        var ground = new SceneObject("ground");
        var mesh = ground.AddComponent<MeshCollider>();
        mesh.vertices = vertices;
        mesh.triangles = triangles;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Shutdown();

    /// <summary>
    /// The ray sinks from 3 to about 0.5, above the ground's 0.2 crests, so only a block can stop
    /// it.
    /// </summary>
    [Benchmark(Description = "Raycast, 50 units")]
    public bool Raycast() => Physics.Raycast(new Vector3(60f, 3f, 0f), new Vector3(1f, -0.05f, 0.1f), out _, 50f);

    [Benchmark(Description = "CapsuleCast, 5 units")]
    public bool CapsuleCast() =>
        Physics.CapsuleCast(new Vector3(120f, 1f, 0f), new Vector3(120f, 2f, 0f), 0.5f, new Vector3(1f, -0.2f, 0f), out _, 5f);

    [Benchmark(Description = "OverlapSphere, radius 3")]
    public int OverlapSphere() => Physics.OverlapSphereNonAlloc(new Vector3(140f, 2f, 0f), 3f, _overlaps);

    [Benchmark(Description = "CharacterMover.Move, grounded walk")]
    public CollisionFlags Move()
    {
        // Flipping the sign first alternates the steps, -0.1 then +0.1, so the hero doesn't wander
        // off over many calls; the downward part keeps it pressed to the ground.
        _direction = -_direction;
        return _hero.Move(new Vector3(0.1f * _direction, -0.32f, 0f));
    }

    [Benchmark(Description = "Fixed step, 50 awake bodies")]
    public void FixedStep() => _physics.FixedStep(0.02f);
}
