/*
 * Checks that animation components can be written in JSON scene files, with clips named by a $
 * reference and curves written as records. Each test stores a scene in a content fixture, installs
 * that in a new world, loads the scene by name and inspects either the objects or the error. xUnit
 * creates a new instance of the class for each test, so each has a fixture of its own, disposed
 * afterwards.
 */
using Corntrail.Engine.Animation;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Content;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Animation;

using Animation = Corntrail.Engine.Animation.Animation;

public sealed class AnimationSceneFileTests : IDisposable
{
    /// <summary>A behaviour with a designer curve, as game code has them.</summary>
    public sealed class CurveHolder : Behaviour
    {
        public AnimationCurve speedOverTime = new();
    }

    private readonly ContentFixture _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Scene_files_name_clips_from_the_library_and_write_curves_as_records()
    {
        var world = TestWorld.Create();
        world.AddSystem(new AnimationSystem());
        // Makes CurveHolder known by its type name; the scene text below refers to it, so this has
        // to come before loading.
        ComponentTypes.RegisterAssembly(typeof(AnimationSceneFileTests).Assembly);
        _content.Scene("animated", """
            { "objects": [ { "name": "Pickup", "components": [
                { "type": "Animation", "clip": "$pop_in", "clips": ["$spin", "$pulse"], "wrapMode": "Loop" },
                { "type": "CurveHolder", "speedOverTime": {
                    "keys": [ { "time": 0, "value": 0, "outTangent": 2 }, { "time": 1, "value": 1 } ],
                    "postWrapMode": "PingPong" } } ] } ] }
            """);
        _content.Install(world);
        string? error = null;
        // Loading reports failure by returning false, with the reason only in this event, so the
        // message is kept to explain a failed assertion.
        world.Scenes.LoadFailed += (_, message) => error = message;
        Assert.True(world.Scenes.LoadSceneNow("animated"), error);

        var pickup = SceneObject.Find("Pickup")!;
        var player = pickup.GetComponent<Animation>()!;
        Assert.Same(AnimationClips.Get("pop_in"), player.clip);
        // The default clip gets a state although the clips list omits it, and it comes after the
        // listed ones.
        Assert.Equal(["spin", "pulse", "pop_in"], player.States.Select(s => s.Name));
        world.Run(3);
        Assert.True(player.IsPlaying("pop_in"));

        var curve = pickup.GetComponent<CurveHolder>()!.speedOverTime;
        Assert.Equal(WrapMode.PingPong, curve.postWrapMode);
        // The record gives only an outgoing slope of 2 at the start; the slope left out at the end
        // counts as 0, which makes 0.4375 at 0.25. Ping-pong mirrors 1.75 onto the same point.
        Assert.Equal(0.4375f, curve.Evaluate(0.25f), 4);
        Assert.Equal(curve.Evaluate(0.25f), curve.Evaluate(1.75f), 4);
    }

    [Fact]
    public void A_missing_clip_in_a_scene_file_names_the_clip()
    {
        var world = TestWorld.Create();
        _content.Scene("broken", """
            { "objects": [ { "name": "Pickup", "components": [ { "type": "Animation", "clip": "$no_such_clip" } ] } ] }
            """);
        _content.Install(world);
        string? error = null;
        world.Scenes.LoadFailed += (_, message) => error = message;
        Assert.False(world.Scenes.LoadSceneNow("broken"));
        Assert.Contains("no_such_clip", error);
        // The message names the object as well as the clip, so an author can find the faulty place
        // in the scene.
        Assert.Contains("Pickup", error);
    }
}
