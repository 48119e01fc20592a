using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Curves;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.Flying;
using Corntrail.Game.Enemies.Walking;
using Corntrail.Game.Player;

namespace Corntrail.Bench;

/// <summary>
/// A level's mixed enemies for one frame, built from their shipped templates: 40 of them (walkers, armoured walkers,
/// shooters and bats in turn) along a winding path over a floor, with both pools. The hero stands where no shooter sees
/// it (steady patrols and hovers): measured, the enemy manager's pass and a whole frame of the world (physics, the clips
/// of every enemy). Or it stands where a shooter sees it and fires: measured, whole frames only, so the seeds fly,
/// bounce, time out and go back to their pools with their trails as in play (a pass without the world's frame would
/// never let a seed return, and its pool would only grow). Expected allocation: none, shots included.
/// </summary>
[MemoryDiagnoser]
public class MixedEnemyBenchmarks
{
    private static readonly string[] Kinds = ["walker", "armoredWalker", "shooter", "bat"];

    private World _world = null!;
    private EnemyManager _manager = null!;
    private BezierCurve _curve = null!;
    private Note_Player_Move _move = null!;

    [GlobalSetup(Targets = [nameof(ManagerPass), nameof(WholeFrame)])]
    public void SetupOutOfSight() => Setup(heroInSight: false);

    [GlobalSetup(Target = nameof(WholeFrameShooting))]
    public void SetupInSight() => Setup(heroInSight: true);

    private void Setup(bool heroInSight)
    {
        Log.ToConsole = false;
        _world = World.Create(new WorldOptions { SimulatedRealTime = true });
        GameRegistration.Register(_world);
        SceneFileSource.Install(_world);
        NotificationManager.PurgeAll();
        _curve = BenchPaths.Winding();
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(90f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 40f);
        _manager = new SceneObject("enemies").AddComponent<EnemyManager>();
        new SceneObject("pools").AddComponent<FPoolManager>();
        new SceneObject("pools 2").AddComponent<FPoolManager2>();
        for (int i = 0; i < 40; i++) Add(Kinds[i % Kinds.Length], 3f + i * 4f);
        // The shooters stand at 11, 27, 43 …; a hero at 8 is on the first's left and in its sight, one at 175 is seen by none.
        float heroAt = heroInSight ? 8f : 175f;
        _move = new Note_Player_Move(NotificationType.Player_Move, heroAt, _curve.GetPositionOnBezier_ByLength(heroAt) + new Vector3(0f, 0.62f, 0f));
        for (int i = 0; i < 600; i++) WholeFrame();
        if (heroInSight && !SeedsFired())
            throw new InvalidOperationException("mixed enemy benchmark: no shooter fired in 600 frames, so the shooting row would measure nothing");
    }

    private static bool SeedsFired()
    {
        foreach (var (template, pool) in FPoolManager.Instance!.poolDict)
            if (template.Name == "Seed Shot" && pool.poolQueue.Count + pool.spawnCount > 0) return true;
        return false;
    }

    private void Add(string kind, float at)
    {
        var o = SceneObject.Instantiate(Templates.Get(kind));
        if (kind == "bat")
        {
            o.Transform.Position = _curve.GetPositionOnBezier_ByLength(at + 1.5f);
            var bat = o.GetComponent<FlyingEnemy>()!;
            bat.minHeight = bat.startHeight = 1.5f;
            bat.maxHeight = 3.5f;
            return;
        }
        o.GetComponent<BezierMover>()!.myCurve = _curve;
        o.GetComponent<WalkingEnemy>()!.keypoints = [Keypoint(at), Keypoint(at + 3f)];
    }

    private BezierKeypoint Keypoint(float distance)
    {
        var k = new SceneObject("keypoint").AddComponent<BezierKeypoint>();
        k.bezierCurve = _curve;
        k.myDistance = distance;
        return k;
    }

    [Benchmark]
    public int ManagerPass()
    {
        NotificationManager.postEvent(_move);
        _manager.UpdateEnemies();
        return _manager.enemies.Count;
    }

    [Benchmark]
    public int WholeFrame()
    {
        NotificationManager.postEvent(_move);
        _world.RunFrame(1f / 60f);
        _manager.UpdateEnemies();
        return _manager.enemies.Count;
    }

    /// <summary>A whole frame with a shooter firing at the hero: seeds and trails taken from and returned to the pools.</summary>
    [Benchmark]
    public int WholeFrameShooting() => WholeFrame();
}
