/*
 * Puts two separate loads into one world: props that keep shaking, and a three-object chain of
 * reroutes. Setup triggers the shakes and runs warm-up frames, so the frame benchmark measures
 * props already in motion. The chain is fired only by FireChain, through its first manager, but
 * its objects are also in the world while whole frames are measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Level.Reactions;

namespace Corntrail.Bench;

/// <summary>
/// Trigger reactions. <see cref="FrameWithShakes"/> is the engine's whole frame while some props shake (the one
/// reaction that works every frame); <see cref="FireChain"/> fires a chain of five reactions across three objects
/// (a reroute to a reroute to a show, a hide and a volume change). Expected allocation: none.
/// </summary>
[MemoryDiagnoser]
public class ReactionBenchmarks
{
    /// <summary>
    /// Zero gives the cost of a frame without shaking props, to set the other two against.
    /// </summary>
    [Params(0, 10, 40)]
    public int Shakes { get; set; }

    private World _world = null!;
    private TReactionManager _chain = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _world = World.Create(new WorldOptions { SimulatedRealTime = true });
        NotificationManager.PurgeAll();
        for (int i = 0; i < Shakes; i++)
        {
            var prop = new SceneObject($"prop {i}");
            prop.Transform.Position = new Vector3(i * 2f, 0f, 0f);
            prop.AddComponent<TReactionManager>();
            var shake = prop.AddComponent<TReaction_Shake>();
            shake.id = 1;
            shake.subject = prop;
            shake.shakeTime = 1e6f; // shakes for the whole measurement
            shake.magnitude = 3f;
        }
        _chain = Chain();
        // One frame passes before the first trigger, so the new components have been through a
        // frame when their reactions start.
        _world.RunFrame(1f / 60f);
        // The managers are gathered first and triggered afterwards, so no reaction runs while the
        // world's roots are being enumerated. The chain's objects have no shake and are left out.
        var props = new List<TReactionManager>();
        foreach (var root in _world.Roots)
            if (root.GetComponent<TReaction_Shake>() is not null) props.Add(root.GetComponent<TReactionManager>()!);
        foreach (var prop in props) prop.TriggerReaction(1);
        for (int i = 0; i < 120; i++) _world.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Builds the chain from its end, since each reroute needs its target object, and returns the
    /// manager that starts it.
    /// </summary>
    private static TReactionManager Chain()
    {
        var shown = new SceneObject("shown");
        var last = new SceneObject("last");
        last.AddComponent<TReactionManager>();
        var show = last.AddComponent<TReaction_General>();
        show.reactionType = ReactionType.subject_makeVisible;
        show.subjectsOfReaction = [shown];
        var hide = last.AddComponent<TReaction_General>();
        hide.id = 1;
        hide.reactionType = ReactionType.subject_makeInVisible;
        hide.subjectsOfReaction = [shown];
        var volume = last.AddComponent<TReaction_Audio>();
        volume.id = 2;
        volume.change = new ILR_Audio_Change { changeAudio = true, volume = 0.5f };

        var middle = new SceneObject("middle");
        middle.AddComponent<TReactionManager>();
        var toLast = middle.AddComponent<TReaction_RerouteReaction>();
        toLast.target = last;
        // One trigger fans out here to the show, the hide and the volume change, so these numbers
        // must match the ids on the last object.
        toLast.targetReactionIds = [0, 1, 2];

        var first = new SceneObject("first");
        var manager = first.AddComponent<TReactionManager>();
        var toMiddle = first.AddComponent<TReaction_RerouteReaction>();
        toMiddle.target = middle;
        toMiddle.targetReactionIds = [0];
        return manager;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Shutdown();

    [Benchmark]
    public void FrameWithShakes() => _world.RunFrame(1f / 60f);

    [Benchmark]
    public void FireChain() => _chain.TriggerReaction(0);
}
