using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Curves;
using Corntrail.Game.Level;

namespace Corntrail.Bench;

/// <summary>
/// A level's moving platforms for one frame: half of them travel the path back and forth (eased legs by speed), a
/// quarter loop up and down between three heights by duration, a quarter rock on a tilt, each with its box collider.
/// <see cref="ManagerPass"/> is the platform manager's pass alone; <see cref="WholeFrame"/> the engine's whole frame with
/// that pass in it (the colliders' moves reach the physics, the ends of legs are settled after the frame's updates).
/// Expected allocation: none.
/// </summary>
[MemoryDiagnoser]
public class PlatformBenchmarks
{
    private sealed class ManagerDriver : Behaviour
    {
        protected internal override void Update() => PlatformManager.Instance?.UpdateMe();
    }

    [Params(0, 20, 50)]
    public int Platforms { get; set; }

    private World _world = null!;
    private PlatformManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _world = World.Create(new WorldOptions { SimulatedRealTime = true });
        NotificationManager.PurgeAll();
        var curve = BenchPaths.Winding();
        var managerObject = new SceneObject("platforms");
        _manager = managerObject.AddComponent<PlatformManager>();
        managerObject.AddComponent<ManagerDriver>();
        for (int i = 0; i < Platforms; i++) Add(curve, i);
        for (int i = 0; i < 120; i++) _world.RunFrame(1f / 60f);
    }

    private static void Add(BezierCurve curve, int i)
    {
        var o = new SceneObject($"platform {i}") { Tag = "BezierPlatform" };
        o.SetActive(false);
        float at = 3f + i * 3.2f;
        o.Transform.Position = curve.GetPositionOnBezier_ByLength(at) + new Vector3(0, 1f + i % 3, 0);
        o.AddComponent<BoxCollider>().size = new Vector3(3f, 0.4f, 3f);
        var p = o.AddComponent<Platform>();
        switch (i % 4)
        {
            case 0 or 1:
                var mover = o.AddComponent<BezierMover>();
                mover.myCurve = curve;
                p.moveHorizontal = true;
                p.platformType = PlatformType.pingpong;
                for (int k = 0; k < 2; k++)
                {
                    var key = new SceneObject("stop").AddComponent<BezierKeypoint>();
                    key.bezierCurve = curve;
                    key.myDistance = at + k * 2.5f;
                    var w = o.AddComponent<Platform_waypoint>();
                    w.orderNr = k;
                    w.keypoint = key;
                    w.speed = 2f + i % 3;
                    w.speedCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
                }
                break;
            case 2:
                p.moveVertical = true;
                p.platformType = PlatformType.loop;
                p.platformMoveType = PlatformMoveType.Time;
                for (int k = 0; k < 3; k++)
                {
                    var w = o.AddComponent<Platform_waypoint>();
                    w.orderNr = k;
                    w.verticalOnlyHeight = 1f + k;
                    w.time = 0.7f + 0.2f * k;
                }
                break;
            default:
                p.tiltingPlatform = true;
                var tilt = o.AddComponent<Platform_tilt>();
                tilt.rotationAngle = 8f;
                tilt.rotationSpeed = 12f;
                break;
        }
        o.SetActive(true);
    }

    [Benchmark]
    public int ManagerPass()
    {
        _manager.UpdateMe();
        return _manager.platforms.Count;
    }

    [Benchmark]
    public int WholeFrame()
    {
        _world.RunFrame(1f / 60f);
        return _manager.platforms.Count;
    }
}
