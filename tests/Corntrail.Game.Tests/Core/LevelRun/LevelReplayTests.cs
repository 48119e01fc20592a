using Corntrail.Engine.Content;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Player;
using Xunit;
using Xunit.Abstractions;

namespace Corntrail.Game.Tests.Core.LevelRun;

/// <summary>The recorded runs of world 1, level 1, replayed headless as the desktop program replays them.</summary>
public sealed class LevelReplayTests(ITestOutputHelper output)
{
    /// <summary>The frame the goal run reaches the goal, as recorded (see content/replays/README.md).</summary>
    private const int GoalFrame = 3093;
    private const int FrameTolerance = 10;

    private sealed record Outcome(int Frames, float Distance, float Goal, bool Reached, int ReachedFrame, float LowestY, float LastY,
        bool Fell, float FellDistance, string Line);

    /// <summary>Notes, frame by frame, which of the level's launchers and rides the hero used.</summary>
    private sealed class RideWatcher : Behaviour
    {
        public bool shot, ferried, bounced;

        protected internal override void LateUpdate()
        {
            var hero = Bezier_charController.Instance;
            if (hero == null) return;
            shot |= hero.inBarrel;
            ferried |= hero.StandingOnPlatform() && hero.platform.activePlatform!.Name == "Ferry" && hero.platform.isHorizontalPlatform;
            bounced |= hero.jump.jumpedFromJumppad;
        }
    }

    private static RideWatcher? _watcher;

    private static Outcome Replay(string name)
    {
        string path = ContentFiles.PathOf($"replays/{name}.replay");
        using var run = new LevelRunWorld(InputReplayDevice.Open(path));
        Assert.True(run.World.Scenes.LoadSceneNow(LevelReplays.Scene));
        _watcher = new SceneObject("ride watcher").AddComponent<RideWatcher>();
        var rig = LevelRig.Instance!;
        int frames = new HeadlessHost().Run(run.World, 0);
        Assert.True(EngineObject.Exists(rig), "the level was left during the replay");
        return new Outcome(frames, rig.HeroDistance, rig.GoalDistanceFromStart, rig.goalReached, rig.goalReachedFrame,
            rig.lowestHeroY, rig.hero!.SceneObject.Transform.Position.Y, rig.fellBelowPath, rig.fellDistance, rig.ResultLine());
    }

    [Fact]
    public void The_goal_run_reaches_the_goal_on_time_without_falling_below_the_level()
    {
        var o = Replay(LevelReplays.Goal);
        output.WriteLine(o.ToString());
        Assert.True(o.Reached, $"goal not reached: hero at {o.Distance}, goal at {o.Goal}");
        Assert.True(o.Distance >= o.Goal);
        Assert.InRange(o.ReachedFrame, GoalFrame - FrameTolerance, GoalFrame + FrameTolerance);
        Assert.Equal(o.ReachedFrame + LevelReplays.FramesAfterGoal - 1, o.Frames);
        // The path's lowest stretch lies at -0.5; the hero's centre stands above it.
        Assert.True(o.LowestY > -1f, $"the hero fell to {o.LowestY}");
        Assert.False(o.Fell);
        Assert.EndsWith($"reached (frame {o.ReachedFrame})", o.Line);
    }

    [Fact]
    public void The_goal_run_is_shot_over_a_gap_by_the_barrel_ferried_over_another_and_bounced_over_the_creek()
    {
        var o = Replay(LevelReplays.Goal);
        Assert.True(o.Reached);
        var watched = _watcher!;
        Assert.True(watched.shot, "the barrel never held the hero");
        Assert.True(watched.ferried, "the hero never rode the ferry");
        Assert.True(watched.bounced, "the spring board never bounced the hero");
    }

    [Fact]
    public void The_fall_run_drops_into_the_first_gap_and_keeps_falling()
    {
        var o = Replay(LevelReplays.Fall);
        output.WriteLine(o.ToString());
        Assert.Equal(LevelReplays.FallFrames, o.Frames);
        Assert.False(o.Reached);
        Assert.True(o.Fell);
        // Into the gap after the start stretch, then down at full fall speed with nothing to land on.
        Assert.InRange(o.Distance, 28f, o.Goal);
        Assert.True(o.LastY < -100f, $"the hero stopped falling at {o.LastY}");
        Assert.True(o.LastY <= o.LowestY, $"the hero rose again to {o.LastY}");
    }

    [Fact]
    public void A_run_that_falls_into_the_first_gap_and_runs_on_beneath_the_path_finds_no_goal()
    {
        var o = Replay(LevelReplays.Under);
        output.WriteLine(o.ToString());
        // Its curve distance passes the goal's, far below the flag.
        Assert.True(o.Distance >= o.Goal, $"the run stopped at {o.Distance}, short of the goal at {o.Goal}");
        Assert.True(o.LastY < -100f, $"the hero is at height {o.LastY}");
        Assert.False(o.Reached, $"the goal counted at frame {o.ReachedFrame}");
        Assert.True(o.Fell);
        Assert.InRange(o.FellDistance, 28f, 40f);
        Assert.Contains("not reached (fell below the path at curve distance", o.Line);
    }
}
