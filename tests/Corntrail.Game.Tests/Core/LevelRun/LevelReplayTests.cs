using System.Numerics;
using Corntrail.Engine.Content;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.Walking;
using Corntrail.Game.Level;
using Corntrail.Game.Level.Interactive;
using Corntrail.Game.Player;
using Corntrail.Game.Progress;
using Xunit;
using Xunit.Abstractions;

namespace Corntrail.Game.Tests.Core.LevelRun;

/// <summary>The recorded runs of world 1, level 1, replayed headless as the desktop program replays them.</summary>
public sealed class LevelReplayTests(ITestOutputHelper output)
{
    /// <summary>The frame the goal run reaches the goal, as recorded (see content/replays/README.md).</summary>
    private const int GoalFrame = 3055;
    private const int FrameTolerance = 10;

    private sealed record Outcome(int Frames, float Distance, float Goal, bool Reached, int ReachedFrame, float LowestY, float LastY,
        bool Fell, float FellDistance, string Line, int LevelEnds, float HangGap);

    /// <summary>Notes, frame by frame, which of the level's launchers and rides the hero used.</summary>
    private sealed class RideWatcher : Behaviour
    {
        public bool shot, ferried, bounced, bridged;
        public int buttonPressedFrame = -1;
        public int mostWalkers, fewestHearts = int.MaxValue;

        protected internal override void LateUpdate()
        {
            var hero = Bezier_charController.Instance;
            if (hero == null) return;
            if (EnemyManager.Instance is { } enemies) mostWalkers = Math.Max(mostWalkers, enemies.enemies.Count(e => e is WalkingEnemy));
            fewestHearts = Math.Min(fewestHearts, PlayerStat.Instance.currentHearts);
            shot |= hero.inBarrel;
            ferried |= hero.StandingOnPlatform() && hero.platform.activePlatform!.Name == "Ferry" && hero.platform.isHorizontalPlatform;
            bounced |= hero.jump.jumpedFromJumppad;
            if (buttonPressedFrame < 0 && SceneObject.Find("Bridge Button")?.GetComponent<iObj_ButtonPlatform>() is { isPressed: true })
                buttonPressedFrame = Time.FrameCount;
            // On the bridge once it has risen to the path and stopped there.
            bridged |= hero.StandingOnPlatform() && hero.platform.activePlatform!.Name == "Bridge"
                && hero.platform.activePlatform.GetComponent<Platform>() is { canMove: false, CurrentWaypointIndex: 0 };
        }
    }

    private static RideWatcher? _watcher;

    private static Outcome Replay(string name, bool pitsOff = false)
    {
        string path = ContentFiles.PathOf($"replays/{name}.replay");
        PlayerStat.SetPlayerStat(new PlayerStat());
        using var run = new LevelRunWorld(InputReplayDevice.Open(path));
        Assert.True(run.World.Scenes.LoadSceneNow(LevelReplays.Scene));
        _watcher = new SceneObject("ride watcher").AddComponent<RideWatcher>();
        if (pitsOff) SceneObject.Find(LevelReplays.PitsName)!.SetActive(false);
        var rig = LevelRig.Instance!;
        int levelEnds = 0;
        NotificationManager.addListener(_ => levelEnds++, NotificationType.Game_EndLevel);
        int frames = new HeadlessHost().Run(run.World, 0);
        Assert.True(EngineObject.Exists(rig), "the level was left during the replay");
        return new Outcome(frames, rig.HeroDistance, rig.GoalDistanceFromStart, rig.goalReached, rig.goalReachedFrame,
            rig.lowestHeroY, rig.hero!.SceneObject.Transform.Position.Y, rig.fellBelowPath, rig.fellDistance, rig.ResultLine(),
            levelEnds, Vector3.Distance(rig.hero.SceneObject.Transform.Position, rig.GoalEnd!.hangPoint!.Position));
    }

    [Fact]
    public void The_goal_run_reaches_the_goal_on_time_without_falling_below_the_level()
    {
        var o = Replay(LevelReplays.Goal);
        output.WriteLine(o.ToString());
        Assert.True(o.Reached, $"goal not reached: hero at {o.Distance}, goal at {o.Goal}");
        Assert.InRange(o.ReachedFrame, GoalFrame - FrameTolerance, GoalFrame + FrameTolerance);
        // The goal ended the level once, and the hero hangs from its crossbar.
        Assert.Equal(1, o.LevelEnds);
        Assert.True(o.HangGap < 0.4f, $"the hero hangs {o.HangGap} from the goal's hang point");
        Assert.InRange(o.Distance, o.Goal - 2f, o.Goal + 2f);
        Assert.Equal(o.ReachedFrame + LevelReplays.FramesAfterGoal - 1, o.Frames);
        // The path's lowest stretch lies at -0.5; the hero's centre stands above it.
        Assert.True(o.LowestY > -1f, $"the hero fell to {o.LowestY}");
        Assert.False(o.Fell);
        Assert.EndsWith($"reached (frame {o.ReachedFrame})", o.Line);
    }

    [Fact]
    public void The_goal_run_passes_the_three_walkers_and_the_armoured_one_without_losing_a_heart()
    {
        var o = Replay(LevelReplays.Goal);
        Assert.True(o.Reached);
        Assert.Equal(4, _watcher!.mostWalkers);
        Assert.Equal(3, _watcher.fewestHearts);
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
    public void The_goal_run_slams_the_button_down_and_crosses_the_gap_on_the_bridge_it_raised()
    {
        var o = Replay(LevelReplays.Goal);
        Assert.True(o.Reached);
        var watched = _watcher!;
        Assert.InRange(watched.buttonPressedFrame, 1, o.ReachedFrame);
        Assert.True(watched.bridged, "the hero never stood on the raised bridge");
    }

    [Fact]
    public void The_fall_run_dies_once_in_the_first_gaps_pit_loses_a_life_and_starts_the_level_again()
    {
        string path = ContentFiles.PathOf($"replays/{LevelReplays.Fall}.replay");
        PlayerStat.SetPlayerStat(new PlayerStat());
        var stat = PlayerStat.Instance;
        using var run = new LevelRunWorld(InputReplayDevice.Open(path));
        Assert.True(run.World.Scenes.LoadSceneNow(LevelReplays.Scene));
        var first = LevelRig.Instance!;
        var firstHero = (Bezier_charController)first.hero!;
        int deaths = 0, deathFrame = -1;
        float deathY = 0f, deathDistance = 0f;
        NotificationManager.addListener(_ =>
        {
            deaths++;
            deathFrame = Time.FrameCount;
            deathY = firstHero.Transform.Position.Y;
            deathDistance = first.HeroDistance;
        }, NotificationType.Player_Die);

        int frames = new HeadlessHost().Run(run.World, 0);
        // The replay's input ends once the hero stands at the start again; the scene loads in the background, so
        // on a busy machine the new run may still be on its way.
        for (int i = 0; i < 600 && !(LevelRig.Instance is { } now && now != first && now.hero!.IsGrounded()); i++)
            run.World.RunFrame(1f / 60f);
        output.WriteLine($"died {deaths}x at frame {deathFrame}, distance {deathDistance}, height {deathY}; {frames} frames");

        Assert.Equal(1, deaths);
        // It fell below the path in the first gap before the pit far below took it.
        Assert.True(first.fellBelowPath);
        Assert.True(first.fellFrame < deathFrame);
        Assert.InRange(deathDistance, 28f, 31f);
        Assert.InRange(deathY, -9f, -4f);
        Assert.Equal(stat.initialLives - 1, stat.currentLives);
        Assert.Equal(stat.initialHearts, stat.currentHearts);

        // The level started again: a new run, the hero standing at the start, nothing fallen.
        var again = LevelRig.Instance!;
        Assert.NotSame(first, again);
        Assert.True(again.hero!.IsGrounded());
        Assert.InRange(again.HeroDistance, again.heroStartDistance - 0.5f, again.heroStartDistance + 0.5f);
        Assert.False(again.fellBelowPath);
        Assert.False(again.goalReached);
    }

    [Fact]
    public void A_run_that_falls_into_the_first_gap_and_runs_on_beneath_the_path_finds_no_goal()
    {
        // The pits would end the run at the first gap; without them the hero runs on beneath the path.
        var o = Replay(LevelReplays.Under, pitsOff: true);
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
