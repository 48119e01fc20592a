using System.Numerics;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Level;
using Corntrail.Game.Level.Reactions;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Level.Reactions;

/// <summary>The playground's reaction corner, walked through by something tagged as the hero.</summary>
public sealed class PlaygroundReactionTests : ContentSceneFixture
{
    [Fact]
    public void The_corner_gate_lights_the_lamp_blows_the_crates_and_rings_the_bell_post_and_undoes_it_on_the_way_out()
    {
        Load("playground");
        var gate = SceneObject.Find("Corner Gate")!;
        var lamp = SceneObject.Find("Lamp Light")!;
        var sparks = SceneObject.Find("Sparks")!.GetComponent<ParticleSystem>()!;
        var bell = SceneObject.Find("Bell Post")!.GetComponent<TReaction_Shake>()!;
        var crates = new[] { SceneObject.Find("Loose Crate 1")!, SceneObject.Find("Loose Crate 2")!, SceneObject.Find("Loose Crate 3")! };
        // Positions are taken before any frame runs and serve both checks: over 0.5 away after the
        // blast, under 0.3 away once put back.
        var cratesAt = crates.Select(c => c.Transform.Position).ToArray();
        Frames(40, Dt);
        // Before the first frame the gate put the corner into its hero-outside state: the lamp is shrunk away.
        Assert.True(lamp.Transform.LocalScale.X < 0.05f, $"lamp at scale {lamp.Transform.LocalScale}");
        Assert.False(sparks.IsPlaying);

        var walker = new SceneObject("stand-in hero") { Tag = "player", Layer = 8 };
        // Starting 2 units before the gate, 15 steps of 0.2 cover 3 units and end 1 unit beyond
        // it; the same walk with -0.2 returns to the start.
        walker.Transform.Position = gate.Transform.Position + new Vector3(-2f, 0.05f, 0f);
        var mover = walker.AddComponent<CharacterMover>();
        mover.center = new Vector3(0f, 1f, 0f);
        mover.skinWidth = 0.02f;
        int cornBefore = CornCount();
        Walk(mover, 0.2f, 15); // into the gate and on
        // The shake is checked right after the walk, before the 60 frames that let the slower
        // effects finish, because it ends by itself.
        Assert.True(bell.shaking, "the rerouted bell post shakes");
        Frames(60, Dt);
        Assert.Equal(1f, lamp.Transform.LocalScale.X, 2);
        Assert.True(sparks.IsPlaying);
        Assert.Equal(cornBefore + 1, CornCount());
        for (int i = 0; i < crates.Length; i++)
            Assert.True(Vector3.Distance(cratesAt[i], crates[i].Transform.Position) > 0.5f, $"{crates[i].Name} stayed at {crates[i].Transform.Position}");

        Frames(120, Dt); // the crates come to rest
        Walk(mover, -0.2f, 15); // back out through the gate
        Frames(60, Dt);
        Assert.True(lamp.Transform.LocalScale.X < 0.05f, $"lamp still at {lamp.Transform.LocalScale} playing {lamp.GetComponent<Corntrail.Engine.Animation.Animation>()!.isPlaying} walker {walker.Transform.Position} gate {gate.Transform.Position}");
        Assert.False(sparks.IsPlaying);
        for (int i = 0; i < crates.Length; i++)
            Assert.True(Vector3.Distance(cratesAt[i], crates[i].Transform.Position) < 0.3f, $"{crates[i].Name} not put back: {crates[i].Transform.Position}");
    }

    private void Walk(CharacterMover mover, float step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // A frame follows each small step, so the gate sees the walker pass through instead of
            // jumping across.
            mover.Move(new Vector3(step, 0f, 0f));
            Frames(1, Dt);
        }
    }

    private int CornCount()
    {
        var all = new List<PickupObject>();
        world.FindAllOfType(all);
        return all.Count(p => p.pickupObjectType == PickupObject.PickupObjectType.corn);
    }
}
