using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;
using Corntrail.Scenarios;

namespace Corntrail.Bench;

/// <summary>Particle simulation cost: a looping fountain holding 2,000 live particles with gravity, colour and size over lifetime.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ParticleBenchmarks
{
    private ParticleSimulation _simulation = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = World.Create(new WorldOptions { SimulatedRealTime = true });
        var ps = new SceneObject("Fountain").AddComponent<ParticleSystem>();
        Fountains.Configure(ps);
        ps.Play();
        _simulation = world.GetSystem<ParticleSimulation>()!;
        for (int i = 0; i < 180; i++) world.RunFrame(1f / 60f);
    }

    /// <summary>One frame's simulation step of every particle system.</summary>
    [Benchmark]
    public void Step() => _simulation.AfterLateUpdate();
}
