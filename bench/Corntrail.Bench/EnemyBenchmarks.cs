/*
 * Lays a floor, a path and a row of patrolling walkers once, then times the enemy manager's update
 * over them. Setup alternates world frames with manager passes, 120 of each, so the walkers are
 * already patrolling when measuring begins. The benchmark itself runs no world frame, which keeps
 * the rest of the frame loop out of the figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Curves;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.Walking;

namespace Corntrail.Bench;

/// <summary>
/// A level's walkers for one frame: 40 shell bugs patrolling a winding path over a floor, each with its state machine,
/// its ground ray and its waddle, updated by the enemy manager's pass. Expected allocation: none.
/// </summary>
[MemoryDiagnoser]
public class EnemyBenchmarks
{
    [Params(40)]
    public int Walkers { get; set; }

    private World _world = null!;
    private EnemyManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _world = World.Create(new WorldOptions { SimulatedRealTime = true });
        NotificationManager.PurgeAll();
        var curve = BenchPaths.Winding();
        var floor = new SceneObject("floor");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, the height of the path;
        // it spans x from -10 to 190, past both path ends.
        floor.Transform.Position = new Vector3(90f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 40f);
        _manager = new SceneObject("enemies").AddComponent<EnemyManager>();
        for (int i = 0; i < Walkers; i++) Add(curve, i);
        for (int i = 0; i < 120; i++)
        {
            _world.RunFrame(1f / 60f);
            _manager.UpdateEnemies();
        }
    }

    private static void Add(BezierCurve curve, int i)
    {
        // Starts are 4 apart and each patrol is 3 long, so walker 0 covers 3 to 6, walker 1 covers
        // 7 to 10 and walker 39 covers 159 to 162, still on the path.
        float at = 3f + i * 4f;
        var o = new SceneObject($"walker {i}") { Tag = "enemy", Layer = 12 };
        // Kept inactive until its curve, keypoints and flags are set, so the components do not
        // start up half configured.
        o.SetActive(false);
        var box = o.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.4f, 0f);
        box.size = new Vector3(1f, 0.8f, 1f);
        o.AddComponent<ShellBugLook>();
        o.AddComponent<BezierMover>().myCurve = curve;
        var walker = o.AddComponent<WalkingEnemy>();
        walker.keypoints = [Keypoint(curve, at), Keypoint(curve, at + 3f)];
        walker.idleAtKeypoints = i % 2 == 0;
        walker.groundLaymask = 1 << 12;
        o.AddComponent<WalkingEnemy_animator>();
        o.SetActive(true);
    }

    private static BezierKeypoint Keypoint(BezierCurve curve, float distance)
    {
        var k = new SceneObject("keypoint").AddComponent<BezierKeypoint>();
        k.bezierCurve = curve;
        k.myDistance = distance;
        return k;
    }

    [Benchmark]
    public int ManagerPass()
    {
        _manager.UpdateEnemies();
        return _manager.enemies.Count;
    }
}
