using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Fx;

namespace Corntrail.Bench;

/// <summary>
/// Ribbon trails for one frame: sources circling (a new section about every frame), two batches of two materials
/// under a trail manager. <see cref="RebuildBatches"/> is the batches' rebuild alone (sections dropped and added, the
/// two meshes refilled); <see cref="WholeFrame"/> the engine's whole frame with the sources' moves and the rebuilds.
/// Expected allocation: none once the sections have reached their steady count.
/// </summary>
[MemoryDiagnoser]
public class TrailBenchmarks
{
    private sealed class Circler : Behaviour
    {
        public float phase;

        protected internal override void Update()
        {
            phase += 4f * Corntrail.Engine.Time.Time.DeltaTime;
            Transform.Position = new Vector3(MathF.Cos(phase) * 2f, MathF.Sin(phase) * 2f, 0f);
        }
    }

    [Params(0, 8, 32)]
    public int Trails { get; set; }

    private World _world = null!;
    private TrailBatch _glow = null!, _ribbon = null!;
    private float _now;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _world = World.Create(new WorldOptions { SimulatedRealTime = true });
        NotificationManager.PurgeAll();
        var root = new SceneObject("trails");
        root.SetActive(false);
        _glow = Batch(root, new Material { Name = "glow", Shader = ShaderNames.Additive });
        _ribbon = Batch(root, new Material { Name = "ribbon", Shader = ShaderNames.Ribbon });
        var manager = root.AddComponent<TrailManager>();
        root.SetActive(true);
        for (int i = 0; i < Trails; i++)
        {
            var source = new SceneObject($"source {i}").AddComponent<Circler>();
            source.phase = i * 0.7f;
            var material = i % 2 == 0 ? _glow.trailMaterial : _ribbon.trailMaterial;
            manager.AddTrail(material, source.Transform, 0.35f, false, true, true, Color.White, new Color(1f, 1f, 1f, 0f), 0.4f, 0f);
        }
        for (int i = 0; i < 120; i++) _world.RunFrame(1f / 60f);
        _now = Corntrail.Engine.Time.Time.TimeSinceStart;
    }

    private static TrailBatch Batch(SceneObject root, Material material)
    {
        var o = new SceneObject("batch " + material.Name);
        o.Transform.SetParent(root.Transform);
        var batch = o.AddComponent<TrailBatch>();
        batch.trailMaterial = material;
        return batch;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NotificationManager.PurgeAll();
        _world.Shutdown();
    }

    /// <summary>The rebuild at a fixed time: the sections neither expire nor grow, so this is the refill of the meshes.</summary>
    [Benchmark]
    public void RebuildBatches()
    {
        _glow.Rebuild(_now);
        _ribbon.Rebuild(_now);
    }

    [Benchmark]
    public void WholeFrame() => _world.RunFrame(1f / 60f);
}
