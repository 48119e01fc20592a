using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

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
        var bones = new[] { "Hips", "Hips/Spine", "Hips/Spine/Head", "Hips/Spine/Head/Jaw", "Hips/LegL", "Hips/LegR", "Hips/Spine/ArmL", "Hips/Spine/ArmR" };
        var walk = Gait("walk", 1f, 30f, bones);
        var run = Gait("run", 0.6f, 50f, bones);
        var wink = new AnimationClip("wink") { WrapMode = WrapMode.PingPong };
        wink.SetCurve("Hips/Spine/Head", "localRotation.z", AnimationCurve.Linear(0, 0, 0.3f, 15));
        wink.SetCurve("Hips/Spine/Head/Jaw", "localScale.y", AnimationCurve.Linear(0, 1, 0.3f, 0.5f));
        for (int f = 0; f < Figures; f++)
        {
            var root = new SceneObject("Figure" + f);
            foreach (var path in bones)
            {
                int cut = path.LastIndexOf('/');
                var parent = cut < 0 ? root.Transform : root.Transform.FindPath(path[..cut])!;
                new SceneObject(path[(cut + 1)..]).Transform.SetParent(parent, worldPositionStays: false);
            }
            root.AddComponent<Listener>();
            var player = root.AddComponent<Animation>();
            player.playAutomatically = false;
            player.clips = [walk, run, wink];
            player["wink"].Layer = 1;
            player["wink"].AddMixingTransform(root.Transform.FindPath("Hips/Spine/Head")!);
            player.Play("walk");
            player["walk"].Time = f * 0.01f;
            _players.Add(player);
        }
        for (int i = 0; i < 120; i++) Frame();
    }

    private static AnimationClip Gait(string name, float length, float swing, string[] bones)
    {
        var c = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        foreach (var path in bones)
        {
            var k = new AnimationCurve(new Keyframe(0, 0), new Keyframe(length / 2, swing), new Keyframe(length, 0));
            k.SetTangents(TangentMode.Smooth);
            c.SetCurve(path, "localRotation.x", k);
            c.SetCurve(path, "localPosition.y", AnimationCurve.EaseInOut(0, 0, length, 0.1f));
        }
        c.AddEvent(AnimationEvent.WithInt(0.1f, "Footstep", 1));
        c.AddEvent(AnimationEvent.WithFloat(length / 2, "Reaction", 2f));
        return c;
    }

    /// <summary>One frame: game code cross-fades and blends, then the world runs (sampling after LateUpdate).</summary>
    [Benchmark]
    public void Frame()
    {
        int i = _frame++;
        if (i % 30 == 0)
            foreach (var p in _players) p.CrossFade(i % 60 == 0 ? "run" : "walk", 0.3f);
        if (i % 45 == 0)
            foreach (var p in _players) p.Blend("wink", i % 90 == 0 ? 1f : 0f, 0.2f);
        _world.RunFrame(1f / 60f);
    }

    /// <summary>The sampling pass alone, without the rest of the frame loop.</summary>
    [Benchmark]
    public void SamplingPass() => _system.AfterLateUpdate();
}
