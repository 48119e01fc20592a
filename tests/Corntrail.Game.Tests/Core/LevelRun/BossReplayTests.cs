/*
 * Replays recorded input against the two boss levels and checks how each fight ends. Replay loads
 * a scene with fresh player stats, counts notifications while the run plays, and returns the
 * results as a Fight for the tests to check. Two further tests step the cannon level themselves,
 * because they look at the boss during the run: one with an idle input device, one with the camera
 * checked frame by frame. Player stats are held statically and outlast a scene change, so each run
 * sets new ones before it loads its scene.
 */
using Corntrail.Engine.Content;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.CannonBoss;
using Corntrail.Game.Enemies.WheelBoss;
using Corntrail.Game.Progress;
using Xunit;
using Xunit.Abstractions;

namespace Corntrail.Game.Tests.Core.LevelRun;

/// <summary>The recorded fights of the boss levels, replayed headless: one beats the boss and reaches the goal it opens, one loses to it.</summary>
public sealed class BossReplayTests(ITestOutputHelper output)
{
    private const string CannonScene = "world1-level3";
    private const string WheelScene = "world3-level2";

    /// <summary>
    /// Rig is read after Replay has disposed its world, whereas BossDying and Line are worked out
    /// while the scene is still there. Health lists the boss's health after each hit, in order.
    /// </summary>
    private sealed record Fight(LevelRig Rig, int Deaths, int Defeats, int LevelEnds, List<float> Health, int Frames, bool BossDying, string Line);

    /// <summary>
    /// Plays a recording to its end, or, when killHeroAfterDefeat is zero or more, steps it here so
    /// that a death can be posted that many frames after the boss's defeat.
    /// </summary>
    private static Fight Replay(string scene, string name, int killHeroAfterDefeat = -1)
    {
        string path = ContentFiles.PathOf($"replays/{name}.replay");
        PlayerStat.SetPlayerStat(new PlayerStat());
        using var run = new LevelRunWorld(InputReplayDevice.Open(path));
        Assert.True(run.World.Scenes.LoadSceneNow(scene));
        // Kept from the first load: if the level starts again, this still describes the run that
        // was played, not the new one.
        var rig = LevelRig.Instance!;
        int deaths = 0, defeats = 0, ends = 0;
        var health = new List<float>();
        // The listeners are added after the load, so only what happens during play is counted.
        NotificationManager.addListener(_ => deaths++, NotificationType.Player_Die);
        NotificationManager.addListener(_ => defeats++, NotificationType.Game_DefeatBoss);
        NotificationManager.addListener(_ => ends++, NotificationType.Game_EndLevel);
        NotificationManager.addListener(n => health.Add(((Note_EndBoss_HealthDecreased)n).currentHealth), NotificationType.Endboss_HealthDescreased);
        int frames;
        if (killHeroAfterDefeat < 0) frames = new HeadlessHost().Run(run.World, 0);
        else
        {
            // Plays the recorded fight frame by frame and has the hero die a little after the boss does.
            int sinceDefeat = -1;
            // Stops when the goal is reached or another rig takes over because the level started
            // again; the frame limit ends a run that does neither.
            for (frames = 0; frames < 20000 && rig == LevelRig.Instance && !rig.goalReached; frames++)
            {
                run.World.RunFrame(1f / 60f);
                // The counter moves only once the boss is beaten, and reaches 0 in the frame of
                // the defeat itself. With 30 the death is posted 30 frames later, half a second,
                // and the equality lets it happen once.
                if (defeats > 0 && ++sinceDefeat == killHeroAfterDefeat) NotificationManager.postEvent(new Notification(NotificationType.Player_Die));
            }
        }
        // Looks for either boss so that one method serves both levels; with neither found,
        // BossDying is false.
        Enemy? boss = SceneObject.FindFirstOfType<Boss_cannon>();
        boss ??= SceneObject.FindFirstOfType<Boss_wheel>();
        return new Fight(rig, deaths, defeats, ends, health, frames, boss != null && boss.IsDying(), rig.ResultLine());
    }

    [Fact]
    public void The_defeat_run_stomps_the_old_cannon_five_times_and_reaches_the_goal_with_every_life()
    {
        var f = Replay(CannonScene, "world1-level3-defeat");
        output.WriteLine($"{f.Frames} frames; {f.Line}; health {string.Join(",", f.Health)}");

        // Five entries are five hits, and the last one leaves the boss at 0.
        Assert.Equal([4f, 3f, 2f, 1f, 0f], f.Health);
        Assert.Equal(1, f.Defeats);
        Assert.Equal(0, f.Deaths);
        Assert.True(f.Rig.goalReached, f.Line);
        Assert.False(f.Rig.fellBelowPath);
        Assert.Equal(1, f.LevelEnds);
        Assert.Equal(PlayerStat.Instance.initialLives, PlayerStat.Instance.currentLives);
        Assert.True(f.BossDying);
    }

    [Fact]
    public void A_hero_who_dies_after_the_boss_is_beaten_does_not_reach_the_goal()
    {
        var f = Replay(CannonScene, "world1-level3-defeat", killHeroAfterDefeat: 30);

        Assert.Equal(1, f.Defeats);
        // The posted death is counted too, so 1 also shows that the hero did not die in any other
        // way.
        Assert.Equal(1, f.Deaths);
        Assert.False(f.Rig.goalReached, f.Line);
    }

    [Fact]
    public void The_lost_run_stands_in_the_yard_until_the_boss_takes_a_life_and_the_level_starts_again()
    {
        var f = Replay(CannonScene, "world1-level3-lost");
        output.WriteLine($"{f.Frames} frames; {f.Line}");

        Assert.Equal(1, f.Deaths);
        Assert.Equal(0, f.Defeats);
        // No health change was heard, so the hero never hurt the boss before losing the life.
        Assert.Empty(f.Health);
        Assert.False(f.Rig.goalReached);
        Assert.False(f.Rig.fellBelowPath); // the boss took it, not a pit
        Assert.Equal(PlayerStat.Instance.initialLives - 1, PlayerStat.Instance.currentLives);
    }

    [Fact]
    public void The_old_cannon_sleeps_while_the_hero_stays_out_of_its_yard_and_fires_nothing()
    {
        PlayerStat.SetPlayerStat(new PlayerStat());
        using var run = new LevelRunWorld(new IdleInputDevice());
        Assert.True(run.World.Scenes.LoadSceneNow(CannonScene));
        int hurt = 0;
        NotificationManager.addListener(_ => hurt++, NotificationType.Player_TakeDamage);
        // 20 seconds at 60 frames a second, with no input.
        for (int i = 0; i < 20 * 60; i++) run.World.RunFrame(1f / 60f);

        var boss = SceneObject.FindFirstOfType<Boss_cannon>()!;
        Assert.False(boss.IsAwake);
        Assert.Equal((int)BossCannonStateID.Sleep, boss.FSMGMachine!.CurrentState!.StateId);
        Assert.Equal(0, boss.subStageNr);
        Assert.Equal(0, hurt);
        var rocks = new List<Boss_cannon_rock>();
        SceneObject.FindAllOfType(rocks);
        // Rocks may be present but inactive; only an active one would count as fired.
        Assert.DoesNotContain(rocks, r => r.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_old_cannon_stays_in_the_picture_while_it_sleeps_aims_and_fires_at_the_hero_in_its_yard()
    {
        const float YardStart = 19f; // where the hero lands past the pit
        PlayerStat.SetPlayerStat(new PlayerStat());
        using var run = new LevelRunWorld(InputReplayDevice.Open(ContentFiles.PathOf("replays/world1-level3-defeat.replay")));
        Assert.True(run.World.Scenes.LoadSceneNow(CannonScene));
        var rig = LevelRig.Instance!;
        var camera = rig.levelCamera!;
        var boss = SceneObject.FindFirstOfType<Boss_cannon>()!;
        var hero = rig.hero!;
        int watched = 0, outside = 0;
        string worst = "";
        for (int frame = 0; frame < 20000 && !rig.goalReached && !boss.IsDying(); frame++)
        {
            run.World.RunFrame(1f / 60f);
            int state = boss.FSMGMachine!.CurrentState!.StateId;
            // Only these three states are checked; in any other state the boss may leave the
            // picture.
            bool onBluff = state is (int)BossCannonStateID.Sleep or (int)BossCannonStateID.Prepare or (int)BossCannonStateID.Attack;
            if (!onBluff || hero.SceneObject.Transform.Position.X < YardStart) continue;
            watched++;
            // Its muzzle and its feet: the whole gun must show, not only a corner of it.
            var feet = camera.WorldToViewportPoint(boss.Transform.Position);
            var top = camera.WorldToViewportPoint(boss.Transform.Position + new System.Numerics.Vector3(0f, 2.6f, 0f));
            // The viewport runs from 0 to 1 both ways and a positive Z lies in front of the
            // camera. The top is above the feet, so the lower edge is tested on the feet and the
            // upper edge on the top.
            bool inside = feet.Z > 0f && feet.X is >= 0f and <= 1f && top.X is >= 0f and <= 1f && feet.Y >= 0f && top.Y <= 1f;
            if (inside) continue;
            outside++;
            // Holds the first frame that failed, not the one furthest out.
            if (worst.Length == 0) worst = $"frame {frame}: hero x {hero.SceneObject.Transform.Position.X:0.0}, boss state {(BossCannonStateID)state}, viewport {feet.X:0.00},{feet.Y:0.00} to {top.X:0.00},{top.Y:0.00}";
        }
        output.WriteLine($"{watched} frames watched, {outside} outside; first {worst}");

        // Requires more than 1200 watched frames, 20 seconds; without this the test would pass if
        // the fight never came into view.
        Assert.True(watched > 60 * 20, $"only {watched} frames of the fight were watched");
        Assert.True(outside == 0, $"{outside} of {watched} frames had the boss out of the picture; first {worst}");
    }

    [Fact]
    public void The_wheel_run_stops_the_mine_wheel_three_times_with_raised_blocks_and_reaches_the_goal_with_every_life()
    {
        var f = Replay(WheelScene, "world3-level2-defeat");
        output.WriteLine($"{f.Frames} frames; {f.Line}; health {string.Join(",", f.Health)}");

        // Three entries, one for each time the wheel was stopped, down to 0.
        Assert.Equal([2f, 1f, 0f], f.Health);
        Assert.Equal(1, f.Defeats);
        Assert.Equal(0, f.Deaths);
        Assert.True(f.Rig.goalReached, f.Line);
        Assert.Equal(1, f.LevelEnds);
        Assert.True(f.BossDying);
        Assert.Equal(PlayerStat.Instance.initialLives, PlayerStat.Instance.currentLives);
    }

    [Fact]
    public void The_wheel_lost_run_stands_in_the_wheels_way_until_it_takes_a_life()
    {
        var f = Replay(WheelScene, "world3-level2-lost");

        Assert.Equal(1, f.Deaths);
        Assert.Equal(0, f.Defeats);
        Assert.Empty(f.Health);
        Assert.False(f.Rig.goalReached);
        // As the hero did not fall below the path, the lost life is the wheel's doing and not a
        // pit's.
        Assert.False(f.Rig.fellBelowPath);
        Assert.Equal(PlayerStat.Instance.initialLives - 1, PlayerStat.Instance.currentLives);
    }
}
