using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Corntrail.Engine.Content;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;

namespace Corntrail.Bench;

/// <summary>
/// World 1, level 1 headless: loading the scene into a fresh world, and its goal replay played start to end
/// (3401 frames; divide by that for a frame).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class LevelBenchmarks
{
    private const string Scene = "world1-level1";
    private World? _world;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _world?.Shutdown();
        _world = null;
        NotificationManager.PurgeAll();
        Physics.ResetLayerCollisions();
        Time.TimeScale = 1f;
    }

    private World NewWorld(IInputDevice device)
    {
        NotificationManager.PurgeAll();
        _world = World.Create(new WorldOptions { SimulatedRealTime = true });
        SceneFileSource.Install(_world);
        _world.AddSystem(new InputSystem(device));
        return _world;
    }

    [Benchmark]
    public bool LoadLevel() => NewWorld(new IdleInputDevice()).Scenes.LoadSceneNow(Scene);

    [Benchmark]
    public int PlayGoalReplay()
    {
        var world = NewWorld(InputReplayDevice.Open(ContentFiles.PathOf("replays/world1-level1-goal.replay")));
        world.Scenes.LoadSceneNow(Scene);
        return new HeadlessHost().Run(world, 0);
    }
}
