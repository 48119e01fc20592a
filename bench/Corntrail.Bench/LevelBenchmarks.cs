using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Corntrail.Engine.Content;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.LevelRun;

namespace Corntrail.Bench;

/// <summary>
/// World 1, level 1 headless: loading the scene into a fresh world (alone, and to the end of the first frame),
/// restarting it in its own world, and its goal replay played start to end (3073 frames; divide by that for a frame).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class LevelBenchmarks : IDisposable
{
    private const string Scene = "world1-level1";
    private LevelRunWorld? _run;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _run?.Dispose();
        _run = null;
    }

    public void Dispose()
    {
        Cleanup();
        GC.SuppressFinalize(this);
    }

    private World NewWorld(IInputDevice device)
    {
        _run?.Dispose();
        _run = new LevelRunWorld(device);
        return _run.World;
    }

    [Benchmark]
    public bool LoadLevel() => NewWorld(new IdleInputDevice()).Scenes.LoadSceneNow(Scene);

    /// <summary>The load as a player has it: up to the end of the first played frame.</summary>
    [Benchmark]
    public int LoadLevelAndFirstFrame()
    {
        var world = NewWorld(new IdleInputDevice());
        world.Scenes.LoadSceneNow(Scene);
        return new HeadlessHost().Run(world, 1);
    }

    [IterationSetup(Target = nameof(RestartLevel))]
    public void PlayBeforeRestart()
    {
        _run = new LevelRunWorld(new IdleInputDevice(), collectBetweenScenes: true);
        _run.World.Scenes.LoadSceneNow(Scene);
        new HeadlessHost().Run(_run.World, 60);
    }

    /// <summary>Restarting the level in the world that played it (the last visit collected first, as the game does), to the end of its first frame.</summary>
    [Benchmark]
    public int RestartLevel()
    {
        _run!.World.Scenes.LoadSceneNow(Scene);
        return new HeadlessHost().Run(_run.World, 1);
    }

    [Benchmark]
    public int PlayGoalReplay()
    {
        var world = NewWorld(InputReplayDevice.Open(ContentFiles.PathOf("replays/world1-level1-goal.replay")));
        world.Scenes.LoadSceneNow(Scene);
        return new HeadlessHost().Run(world, 0);
    }
}
