/*
 * Replays recorded input through the first level without a window and judges, frame by frame, what
 * the follow camera shows. Both tests reset the player's progress, open a replay, load the scene
 * and only then fetch the hero and the level pieces, since these exist once the scene is loaded.
 * The first test gathers its measurements in a callback after each frame and asserts on the totals
 * when the run is over. The second steps the world itself and compares one piece's alpha while the
 * hero is above ground level and below it.
 */
using System.Numerics;
using Corntrail.Engine.Content;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Camera;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Player;
using Corntrail.Game.Progress;
using Corntrail.Game.Tests.Core.LevelRun;
using Xunit;
using Xunit.Abstractions;

namespace Corntrail.Game.Tests.Camera;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>What the follow camera shows of the hero in world 1, level 1 (the kept runs): all of him, nothing in front.</summary>
public sealed class LevelFramingTests(ITestOutputHelper output)
{
    // How far inside the picture's edges the hero's figure must stay (viewport units).
    private const float EdgeMargin = 0.02f;

    // A hero moved farther than this in one frame was put somewhere (not run or thrown there); the camera gets
    // SettleFrames to catch up before the frame is judged again.
    private const float TeleportStep = 2f;
    /// <summary>
    /// A jump of place at frame 100 leaves frames 100 to 160 unjudged; another one inside that
    /// window starts the wait again.
    /// </summary>
    private const int SettleFrames = 60;

    [Fact]
    public void The_hero_stays_inside_the_frame_over_the_whole_run_also_at_the_top_of_every_double_jump()
    {
        PlayerStat.SetPlayerStat(new PlayerStat());
        using var run = new LevelRunWorld(InputReplayDevice.Open(ContentFiles.PathOf($"replays/{LevelReplays.Goal}.replay")));
        Assert.True(run.World.Scenes.LoadSceneNow(LevelReplays.Scene));
        var camera = LevelRig.Instance!.levelCamera!;
        var hero = Bezier_charController.Instance!;
        var body = hero.GetComponentInChildren<HeroFigure>()!.BodyRenderer;
        bool ended = false;
        NotificationManager.addListener(_ => ended = true, NotificationType.Game_EndLevel);

        // Collected once, after loading, so the callback can check the alphas each frame without
        // searching the scene.
        var pieces = new List<FadingOccluder>();
        SceneObject.FindAllOfType(pieces);
        var faded = new HashSet<string>();
        int doubleJumpTops = 0, worstFrame = -1, teleports = 0, settleUntil = -1;
        // Both starting values are chosen for the first frame: comparisons with NaN are false, so
        // it counts neither as rising nor as a top, and any measured value exceeds negative
        // infinity.
        float previousY = float.NaN, worst = float.NegativeInfinity;
        var previous = hero.Transform.Position;
        bool rising = false;
        var host = new HeadlessHost
        {
            AfterFrame = frame =>
            {
                // Frames after the goal notification are not judged, so what the camera does once
                // the level has ended cannot fail the test.
                if (ended) return;
                foreach (var piece in pieces) if (piece.alpha < 1f) faded.Add(piece.Name);
                var position = hero.Transform.Position;
                if (Vector3.Distance(position, previous) > TeleportStep)
                {
                    teleports++;
                    settleUntil = frame + SettleFrames;
                }
                // Moves on every frame, so the distance above is the step of a single frame and
                // ordinary running never adds up to a teleport.
                previous = position;
                var mesh = body.Mesh!;
                var t = body.Transform;
                var centre = mesh.BoundsCenter;
                // The figure's highest, lowest and side points, seen from the camera.
                Span<Vector3> points =
                [
                    t.TransformPoint(new Vector3(centre.X, mesh.BoundsMax.Y, centre.Z)),
                    t.TransformPoint(new Vector3(centre.X, mesh.BoundsMin.Y, centre.Z)),
                    t.TransformPoint(new Vector3(mesh.BoundsMin.X, centre.Y, centre.Z)),
                    t.TransformPoint(new Vector3(mesh.BoundsMax.X, centre.Y, centre.Z)),
                ];
                // Emptying the points skips only the framing check; the double-jump count below
                // still runs on these frames.
                if (frame <= settleUntil) points = [];
                foreach (var p in points)
                {
                    var v = camera.WorldToViewportPoint(p);
                    // Positive once a point is nearer than the margin to any edge. A point at X
                    // 0.99, Y 0.5 gives -0.01 + 0.02 = 0.01 and fails; one at X 0.95 gives -0.03
                    // and passes.
                    float outside = MathF.Max(MathF.Max(-v.X, v.X - 1f), MathF.Max(-v.Y, v.Y - 1f)) + EdgeMargin;
                    if (outside > worst) (worst, worstFrame) = (outside, frame);
                }
                float y = hero.Transform.Position.Y;
                // A top is the first falling frame after a rising one: heights 1.0, 1.4, 1.3 count
                // once, on the third frame, if the hero is still double jumping then. This must
                // run before rising and previousY are overwritten.
                if (rising && y < previousY && hero.jump.doubleJumping) doubleJumpTops++;
                rising = y > previousY;
                previousY = y;
            },
        };
        host.Run(run.World, 0);

        Assert.True(ended, "the run never reached the goal");
        // The margin is taken off again here, so the printed number is the distance to the real
        // picture edge, negative while the figure is inside.
        output.WriteLine($"{doubleJumpTops} double-jump tops, {teleports} jumps of the hero's place; the figure came closest to an edge at frame {worstFrame} ({worst - EdgeMargin:F3} past it)");
        Assert.True(doubleJumpTops >= 8, $"only {doubleJumpTops} double jumps in the run");
        Assert.True(worst <= 0f, $"at frame {worstFrame} the hero is {worst:F3} of the picture past its edge margin");
        // Standing at the wall, the camera looks at him through it.
        output.WriteLine("faded on the way: " + string.Join(", ", faded));
        Assert.Contains("Wall To Stop At", faded);
    }

    [Fact]
    public void The_ground_beyond_the_first_gap_fades_only_while_the_hero_falls_in_behind_it()
    {
        PlayerStat.SetPlayerStat(new PlayerStat());
        using var run = new LevelRunWorld(InputReplayDevice.Open(ContentFiles.PathOf($"replays/{LevelReplays.Fall}.replay")));
        Assert.True(run.World.Scenes.LoadSceneNow(LevelReplays.Scene));
        var beyond = SceneObject.Find("After First Gap")!.GetComponent<FadingOccluder>()!;
        var renderer = beyond.SceneObject.GetComponent<MeshRenderer>()!;
        var hero = Bezier_charController.Instance!;
        bool died = false;
        NotificationManager.addListener(_ => died = true, NotificationType.Player_Die);
        float leastOnTheGround = 1f, leastFalling = 1f;
        bool seenSeeThrough = false;
        // The cap of 3000 frames, 50 seconds of game time, ends the loop if the hero never dies;
        // the assertion on died then reports it.
        for (int i = 0; i < 3000 && !died; i++)
        {
            run.World.RunFrame(1f / 60f);
            // Height 0 divides the two cases, and exactly 0 counts as falling. Keeping the minimum
            // means a single frame of fading above ground is enough to fail the exact comparison
            // with 1 below.
            if (hero.Transform.Position.Y > 0f) leastOnTheGround = MathF.Min(leastOnTheGround, beyond.alpha);
            else leastFalling = MathF.Min(leastFalling, beyond.alpha);
            // The shared material is read anew each frame because fading swaps the renderer's
            // material rather than only changing its colour.
            seenSeeThrough |= renderer.SharedMaterial!.RenderQueue >= Material.TransparentQueue;
        }
        Assert.True(died, "the fall run never lost a life");
        Assert.Equal(1f, leastOnTheGround);
        Assert.Equal(beyond.fadedAlpha, leastFalling, 3);
        Assert.True(seenSeeThrough);
    }
}
