/*
 * Replays a recorded run of the first level through a headless host and watches its two greeting
 * sunflowers frame by frame. The scene objects are looked up after the load and before the run; a
 * callback after each frame then gathers counts, sound objects and the hero's position. The
 * assertions read those totals only when the run is over.
 */
using Corntrail.Engine.Animation;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Content;
using Corntrail.Engine.Input;
using Corntrail.Engine.Math;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Level.Reactions;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Core.LevelRun;
using Xunit;

namespace Corntrail.Game.Tests.Level.Reactions;

/// <summary>The first level's trigger reactions, as the goal run sets them off.</summary>
public sealed class World1ReactionTests
{
    [Fact]
    public void Walking_past_the_greeting_sunflowers_shakes_both_and_rings_the_chime_once()
    {
        using var run = new LevelRunWorld(InputReplayDevice.Open(ContentFiles.PathOf($"replays/{LevelReplays.Goal}.replay")));
        Assert.True(run.World.Scenes.LoadSceneNow(LevelReplays.Scene));
        var nodding = SceneObject.Find("Greeting Sunflower")!.GetComponent<Animation>()!;
        var shaking = SceneObject.Find("Greeting Sunflower 2")!;
        var shake = shaking.GetComponent<TReaction_Shake>()!;
        // The rest pose, taken before the host runs, that the shaken flower has to come back to.
        var upright = shaking.Transform.LocalRotation;
        var hero = run.World.FindFirstOfType<Bezier_charController>()!;

        int clipFrames = 0, shakeFrames = 0;
        // A set of objects rather than a counter, since one sound object can be seen in many
        // frames.
        var chimes = new HashSet<SceneObject>();
        float heroAtFirstShake = float.NaN;
        var host = new HeadlessHost
        {
            AfterFrame = _ =>
            {
                if (nodding.IsPlaying("sunflower_shake")) clipFrames++;
                if (shake.shaking)
                {
                    // The count is zero only at the first shaking frame, so the position is kept
                    // once.
                    if (shakeFrames++ == 0) heroAtFirstShake = hero.Transform.Position.X;
                }
                foreach (var root in run.World.Roots)
                    if (root.Name == "One shot audio" && root.GetComponent<AudioSource>()?.clip?.Name == "reaction") chimes.Add(root);
            },
        };
        host.Run(run.World, 60 * 14);

        Assert.True(clipFrames > 20, $"the first sunflower's shake clip played {clipFrames} frames");
        // At 60 frames a second 0.7 s is 42 frames; a second shake would give about 84.
        Assert.InRange(shakeFrames, 30, 50); // 0.7 s, once
        Assert.InRange(heroAtFirstShake, 10f, 16f);
        Assert.True(MathUtil.Angle(upright, shaking.Transform.LocalRotation) < 0.01f, "the second sunflower was left tilted");
        Assert.Single(chimes);
    }
}
