using Corntrail.Engine.Animation;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Xunit;

namespace Corntrail.Engine.Tests.Animation;

using Animation = Corntrail.Engine.Animation.Animation;

public class AnimationAllocationTests
{
    private sealed class Feet : Behaviour
    {
        public int steps;
        public float lastId;

        public void Footstep(int foot) => steps += foot;

        public void Reaction(float id) => lastId = id;
    }

    /// <summary>A walking figure of many bones with a wink on its head, cross-fading between walk and run.</summary>
    internal static (World world, Animation player) BuildWalker()
    {
        var world = World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = true });
        world.AddSystem(new AnimationSystem());
        var root = new SceneObject("Walker");
        var bones = new[] { "Hips", "Hips/Spine", "Hips/Spine/Head", "Hips/Spine/Head/Jaw", "Hips/LegL", "Hips/LegR", "Hips/Spine/ArmL", "Hips/Spine/ArmR" };
        foreach (var path in bones)
        {
            int cut = path.LastIndexOf('/');
            var parent = cut < 0 ? root.Transform : root.Transform.FindPath(path[..cut])!;
            new SceneObject(path[(cut + 1)..]).Transform.SetParent(parent, worldPositionStays: false);
        }
        AnimationClip Gait(string name, float length, float swing)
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
        var wink = new AnimationClip("wink") { WrapMode = WrapMode.PingPong };
        wink.SetCurve("Hips/Spine/Head", "localRotation.z", AnimationCurve.Linear(0, 0, 0.3f, 15));
        wink.SetCurve("Hips/Spine/Head/Jaw", "localScale.y", AnimationCurve.Linear(0, 1, 0.3f, 0.5f));
        var player = root.AddComponent<Animation>();
        root.AddComponent<Feet>();
        player.playAutomatically = false;
        player.clips = [Gait("walk", 1f, 30f), Gait("run", 0.6f, 50f), wink];
        player["wink"].Layer = 1;
        player["wink"].AddMixingTransform(root.Transform.FindPath("Hips/Spine/Head")!);
        player.Play("walk");
        return (world, player);
    }

    /// <summary>One frame of game code: cross-fade walk ↔ run every half second and blend the wink in and out.</summary>
    internal static void Drive(Animation player, int frame)
    {
        if (frame % 30 == 0) player.CrossFade(frame % 60 == 0 ? "run" : "walk", 0.3f);
        if (frame % 45 == 0) player.Blend("wink", frame % 90 == 0 ? 1f : 0f, 0.2f);
    }

    [Fact]
    public void Playing_and_cross_fading_allocates_nothing_per_frame()
    {
        var (world, player) = BuildWalker();
        for (int i = 0; i < 120; i++)
        {
            Drive(player, i);
            world.RunFrame(1f / 60f);
        }
        int frame = 120;
        long allocated = AllocationMeter.SteadyBytes(() =>
        {
            for (int end = frame + 600; frame < end; frame++)
            {
                Drive(player, frame);
                world.RunFrame(1f / 60f);
            }
        });
        Assert.Equal(0, allocated);
        Assert.True(player.SceneObject.GetComponent<Feet>()!.steps > 10);
    }
}
