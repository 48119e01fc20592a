using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Level;

namespace Corntrail.Bench;

/// <summary>
/// A level's obstacles for one frame: spiked wheels turned by the obstacle manager, and pooled boulders rolling along a
/// long floor (their rigid bodies stepped by the physics, their speed set each step, ground contacts seen).
/// <see cref="ManagerPass"/> is the manager's pass alone; <see cref="WholeFrame"/> the engine's whole frame with it.
/// Expected allocation: none.
/// </summary>
[MemoryDiagnoser]
public class ObstacleBenchmarks
{
    private sealed class ManagerDriver : Behaviour
    {
        protected internal override void Update() => ObstacleManager.Instance?.UpdateObstacles();
    }

    [Params(0, 10, 40)]
    public int Wheels { get; set; }

    [Params(0, 8)]
    public int Rocks { get; set; }

    private World _world = null!;
    private ObstacleManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _world = World.Create(new WorldOptions { SimulatedRealTime = true });
        NotificationManager.PurgeAll();
        var managers = new SceneObject("obstacles");
        _manager = managers.AddComponent<ObstacleManager>();
        managers.AddComponent<ManagerDriver>();
        var pools = managers.AddComponent<FPoolManager2>();
        for (int i = 0; i < Wheels; i++)
        {
            var wheel = new SceneObject($"wheel {i}") { Tag = "damage", Layer = 16 };
            wheel.Transform.Position = new Vector3(i * 4f, 3f, 0f);
            wheel.AddComponent<SphereCollider>().radius = 1.15f;
            wheel.AddComponent<RotatingWheel>().rotationSpeed = 1.5f;
        }

        // A floor long enough that the boulders roll for the whole run.
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(200000f, 1f, 40f);
        var template = new SceneObject("rock template", _world, prototype: true);
        template.AddComponent<SphereCollider>().radius = 0.42f;
        var body = template.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.isKinematic = true;
        template.AddComponent<RollingRock>().speed = 2.6f;
        var direction = new SceneObject("direction").Transform;
        direction.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        for (int i = 0; i < Rocks; i++)
        {
            var rock = pools.InstantiatePooledGO(template, new Vector3(-90000f, 0.45f, -16f + i * 4f))!.GetComponent<RollingRock>()!;
            rock.direction = direction;
            rock.destroyBeneathY = -50f;
            rock.Initialize();
        }
        for (int i = 0; i < 120; i++) _world.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NotificationManager.PurgeAll();
        _world.Shutdown();
    }

    [Benchmark]
    public void ManagerPass() => _manager.UpdateObstacles();

    [Benchmark]
    public void WholeFrame() => _world.RunFrame(1f / 60f);
}
