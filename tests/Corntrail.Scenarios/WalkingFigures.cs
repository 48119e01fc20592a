using Corntrail.Engine.Animation;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Scenarios;

using Animation = Corntrail.Engine.Animation.Animation;

/// <summary>
/// Jointed figures of eight bones that walk and run (position and rotation curves, two events a cycle) with a wink on the
/// head blended on layer 1: the animation allocation test plays one, the animation benchmark a hundred.
/// </summary>
public static class WalkingFigures
{
    /// <summary>The bones, each under the one its path names.</summary>
    public static readonly string[] Bones =
        ["Hips", "Hips/Spine", "Hips/Spine/Head", "Hips/Spine/Head/Jaw", "Hips/LegL", "Hips/LegR", "Hips/Spine/ArmL", "Hips/Spine/ArmR"];

    /// <summary>The clips of a figure: "walk", "run" (both sending Footstep(int) and Reaction(float)) and "wink".</summary>
    public static AnimationClip[] Clips() => [Gait("walk", 1f, 30f), Gait("run", 0.6f, 50f), Wink()];

    /// <summary>
    /// A figure named <paramref name="name"/> with its bones, a <typeparamref name="TListener"/> that hears the clip events
    /// (clips bind their events when first used) and a player of <paramref name="clips"/>, walking.
    /// </summary>
    public static Animation Build<TListener>(string name, AnimationClip[] clips) where TListener : Behaviour, new()
    {
        var root = new SceneObject(name);
        foreach (var path in Bones)
        {
            int cut = path.LastIndexOf('/');
            var parent = cut < 0 ? root.Transform : root.Transform.FindPath(path[..cut])!;
            new SceneObject(path[(cut + 1)..]).Transform.SetParent(parent, worldPositionStays: false);
        }
        root.AddComponent<TListener>();
        var player = root.AddComponent<Animation>();
        player.playAutomatically = false;
        player.clips = clips;
        player["wink"].Layer = 1;
        player["wink"].AddMixingTransform(root.Transform.FindPath("Hips/Spine/Head")!);
        player.Play("walk");
        return player;
    }

    /// <summary>One frame of game code: cross-fade walk ↔ run every half second and blend the wink in and out.</summary>
    public static void Drive(Animation player, int frame)
    {
        if (frame % 30 == 0) player.CrossFade(frame % 60 == 0 ? "run" : "walk", 0.3f);
        if (frame % 45 == 0) player.Blend("wink", frame % 90 == 0 ? 1f : 0f, 0.2f);
    }

    private static AnimationClip Gait(string name, float length, float swing)
    {
        var c = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        foreach (var path in Bones)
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

    private static AnimationClip Wink()
    {
        var wink = new AnimationClip("wink") { WrapMode = WrapMode.PingPong };
        wink.SetCurve("Hips/Spine/Head", "localRotation.z", AnimationCurve.Linear(0, 0, 0.3f, 15));
        wink.SetCurve("Hips/Spine/Head/Jaw", "localScale.y", AnimationCurve.Linear(0, 1, 0.3f, 0.5f));
        return wink;
    }
}
