using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Scenarios;

namespace Corntrail.Bench;

/// <summary>
/// Clip sampling cost: 100 jointed figures (8 bones, position and rotation curves, two events a cycle) cross-fading
/// walk ↔ run on layer 0 with a head-only blend on layer 1. Divide by 100 for the cost of one animated object.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AnimationBenchmarks
{
    private const int Figures = 100;
    private World _world = null!;
    private AnimationSystem _system = null!;
    private readonly List<Animation> _players = new();
    private int _frame;

    private sealed class Listener : Behaviour
    {
        public int steps;

        public void Footstep(int foot) => steps += foot;

        public void Reaction(float id) => steps += (int)id;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = World.Create(new WorldOptions { SimulatedRealTime = true });
        _system = _world.AddSystem(new AnimationSystem());
        var clips = WalkingFigures.Clips();
        for (int f = 0; f < Figures; f++)
        {
            var player = WalkingFigures.Build<Listener>("Figure" + f, clips);
            player["walk"].Time = f * 0.01f;
            _players.Add(player);
        }
        for (int i = 0; i < 120; i++) Frame();
    }

    /// <summary>One frame: game code cross-fades and blends, then the world runs (sampling after LateUpdate).</summary>
    [Benchmark]
    public void Frame()
    {
        int i = _frame++;
        foreach (var p in _players) WalkingFigures.Drive(p, i);
        _world.RunFrame(1f / 60f);
    }

    /// <summary>The sampling pass alone, without the rest of the frame loop.</summary>
    [Benchmark]
    public void SamplingPass() => _system.AfterLateUpdate();
}
