using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Corntrail.Engine.Content;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.CannonBoss;
using Corntrail.Game.Enemies.WheelBoss;

namespace Corntrail.Bench;

/// <summary>
/// The two boss fights headless, from their kept defeat replays: each iteration loads the arena fresh, plays the run
/// until the fight is under way (the cannon awake and firing, the wheel riding) plus two seconds, unmeasured, then
/// measures the next <see cref="Frames"/> frames of the fight (divide by that for a frame): rocks and rockets with
/// their markers and blasts, leaps and stomps; the wheel riding, crashes into raised blocks, lifts going up and down.
/// Expected steady allocation: none.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class BossFightBenchmarks : IDisposable
{
    public const int Frames = 600;
    private const float Dt = 1f / 60f;

    [Params("world1-level3", "world3-level2")]
    public string Arena { get; set; } = "world1-level3";

    private LevelRunWorld? _run;

    [GlobalSetup]
    public void Setup() => Log.ToConsole = false;

    [IterationSetup]
    public void ToTheFight()
    {
        _run?.Dispose();
        string replay = Arena + "-defeat";
        _run = new LevelRunWorld(InputReplayDevice.Open(ContentFiles.PathOf($"replays/{replay}.replay")));
        if (!_run.World.Scenes.LoadSceneNow(Arena)) throw new InvalidOperationException($"boss fight benchmark: {Arena} did not load");
        int frame = 0;
        while (!FightStarted())
        {
            if (++frame > 6000) throw new InvalidOperationException($"boss fight benchmark: the fight in {Arena} never started");
            _run.World.RunFrame(Dt);
        }
        for (int i = 0; i < 120; i++) _run.World.RunFrame(Dt);
    }

    private static bool FightStarted()
    {
        var cannon = SceneObject.FindFirstOfType<Boss_cannon>();
        if (cannon != null) return cannon.FSMGMachine?.CurrentState?.StateId is (int)BossCannonStateID.Prepare or (int)BossCannonStateID.Attack;
        var wheel = SceneObject.FindFirstOfType<Boss_wheel>();
        return wheel != null && wheel.bezierMover != null && wheel.bezierMover.myDistance < 69f;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public bool FightFrames()
    {
        var world = _run!.World;
        for (int i = 0; i < Frames; i++) world.RunFrame(Dt);
        return SceneObject.FindFirstOfType<Enemy>() != null;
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
}
