/*
 * Gives animation tests a ready hierarchy to play clips on and short ways to build clips, step
 * time and read poses. A test makes clips with MoveX or HoldX, passes them to the constructor,
 * starts them through Player, advances with Frames and reads the result with X or Euler.
 */
using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Animation;

using Animation = Corntrail.Engine.Animation.Animation;

/// <summary>A small jointed figure (Figure → Body → Head → Eye, Body → Arm) with a clip player, in a fresh world.</summary>
internal sealed class AnimatedFigure
{
    public World World { get; }
    public SceneObject Root { get; }
    public SceneObject Body { get; }
    public SceneObject Head { get; }
    public SceneObject Eye { get; }
    public SceneObject Arm { get; }
    public Animation Player { get; }

    public AnimatedFigure(params AnimationClip[] clips)
    {
        World = World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = true });
        World.AddSystem(new AnimationSystem());
        Root = new SceneObject("Figure");
        Body = Child("Body", Root);
        Head = Child("Head", Body);
        Eye = Child("Eye", Head);
        Arm = Child("Arm", Body);
        Player = Root.AddComponent<Animation>();
        // Turned off before the clips are assigned, so playback is left to the test.
        Player.playAutomatically = false;
        Player.clips = clips;
    }

    private static SceneObject Child(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        // Keeps the child's local pose as it is instead of recomputing it to hold its world
        // position.
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    /// <summary>
    /// Time moves in equal steps: Frames(5) runs five frames of 0.1 s, which is 0.5 s.
    /// </summary>
    public void Frames(int count, float dt = 0.1f)
    {
        for (int i = 0; i < count; i++) World.RunFrame(dt);
    }

    /// <summary>A clip moving one object's local x linearly from one value to another over a length.</summary>
    public static AnimationClip MoveX(string name, string path, float from, float to, float length = 1f, WrapMode wrap = WrapMode.Default)
    {
        var clip = new AnimationClip(name) { WrapMode = wrap };
        // From 0 to 2 over a length of 1, the curve gives x = 1 at 0.5 s.
        clip.SetCurve(path, "localPosition.x", AnimationCurve.Linear(0, from, length, to));
        return clip;
    }

    /// <summary>A clip holding one object's local x at a value.</summary>
    public static AnimationClip HoldX(string name, float x, params string[] paths)
    {
        // The curve spans one second; looping keeps the value held beyond that.
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        foreach (var p in paths) clip.SetCurve(p, "localPosition.x", AnimationCurve.Constant(0, 1, x));
        return clip;
    }

    public static float X(SceneObject o) => o.Transform.LocalPosition.X;

    public static Vector3 Euler(SceneObject o) => MathUtil.ToEulerDegrees(o.Transform.LocalRotation);
}
