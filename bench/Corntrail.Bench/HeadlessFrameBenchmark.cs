using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;

namespace Corntrail.Bench;

/// <summary>
/// One frame of the headless loop with 1,000 idle behaviours (each with empty Update, FixedUpdate, LateUpdate and OnGui,
/// so the loop really calls them) and the input system sampling an idle device: the engine's fixed cost per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class HeadlessFrameBenchmark
{
    private const int Behaviours = 1000;
    private World _world = null!;

    private sealed class Idle : Behaviour
    {
        protected internal override void Update() { }

        protected internal override void FixedUpdate() { }

        protected internal override void LateUpdate() { }

        protected internal override void OnGui() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = HeadlessHost.CreateWorld();
        InputSystem.AddTo(_world, window: false);
        for (int i = 0; i < Behaviours; i++) new SceneObject("Idle" + i).AddComponent<Idle>();
        // Past the starts and the first fixed steps: measure the steady state.
        for (int i = 0; i < 120; i++) _world.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "RunFrame, 1,000 idle behaviours")]
    public void Frame() => _world.RunFrame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _world.Shutdown();
}
