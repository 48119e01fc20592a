using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.CannonBoss;
using Corntrail.Game.Enemies.Projectiles;
using Corntrail.Game.Level;
using Xunit;
using static Corntrail.Game.Tests.Enemies.CannonBossRig;

namespace Corntrail.Game.Tests.Enemies;

/// <summary>The cannon boss: its stage flow, the five hits that kill it, its aim, its shots and the defeat that opens the level end.</summary>
public class CannonBossTests
{
    private static List<BossCannonStateID> StatesOver(CannonBossRig fight, int frames)
    {
        var seen = new List<BossCannonStateID> { fight.State };
        for (int i = 0; i < frames; i++)
        {
            fight.Frame();
            if (seen[^1] != fight.State) seen.Add(fight.State);
        }
        return seen;
    }

    [Fact]
    public void A_stage_runs_its_substages_in_order_then_jumps_to_safety_and_starts_again()
    {
        using var fight = new CannonBossRig([Stage(Sleep(0.3f), Rocks(1, prepare: 0.4f, shotDuration: 0.3f), Sleep(0.3f))]);
        var start = fight.boss.Transform.Position;

        var seen = StatesOver(fight, 150);

        // Sleep → charge → fire → sleep → the leap back to its own spot → the same stage from its first substage.
        Assert.Equal([BossCannonStateID.Sleep, BossCannonStateID.Prepare, BossCannonStateID.Attack, BossCannonStateID.Sleep,
            BossCannonStateID.Jump, BossCannonStateID.Sleep, BossCannonStateID.Prepare], seen.Take(7));
        Assert.Equal(start, fight.boss.Transform.Position);
        Assert.True(fight.boss.isVulnarable);
    }

    [Fact]
    public void A_leap_comes_down_where_the_hero_stood_throws_the_hero_clear_and_a_stage_ending_on_it_starts_again_there()
    {
        using var fight = new CannonBossRig([Stage(Sleep(0.2f), Leap())]);
        var start = fight.boss.Transform.Position;
        var heroSpot = fight.level.Hero.Transform.Position;
        int hearts = WalkerRig.Hearts;

        fight.FramesUntil(() => fight.State == BossCannonStateID.Jump);
        Assert.True(fight.boss.isVulnarable); // a leap onto the hero, not the jump to safety
        fight.FramesUntil(() => fight.boss.IsGrounded);
        var landed = fight.boss.Transform.Position;
        fight.FramesUntil(() => fight.State == BossCannonStateID.Sleep);

        Assert.True(MathF.Abs(landed.X - start.X) > 10f, $"it leapt from {start} only to {landed}");
        Assert.Equal(heroSpot.X, landed.X, 0);
        Assert.Equal(0f, landed.Y, 1); // on the floor
        // The hero it came down on lost a heart and was thrown clear, still standing on the floor.
        var hero = fight.level.Hero.Transform.Position;
        Assert.Equal(hearts - 1, WalkerRig.Hearts);
        Assert.True(MathF.Abs(hero.X - landed.X) > 1f, $"the hero is at {hero}, the boss at {landed}");
        Assert.True(hero.Y > 0.3f, $"the hero was pressed to {hero}");
        // The stage ended on the leap: no leap away, the stage starts again where it landed.
        Assert.Equal(0, fight.boss.subStageNr);
        Assert.Equal(landed, fight.boss.Transform.Position);
    }

    [Fact]
    public void Five_stomps_each_cost_one_health_and_move_on_a_stage_and_the_fifth_kills_it_and_opens_the_level_end()
    {
        var stages = Enumerable.Range(0, 5).Select(i => Stage(Sleep(10f + i))).ToArray();
        using var fight = new CannonBossRig(stages);
        var goal = new SceneObject("goal").AddComponent<LevelEnd>();
        goal.disableAtStart = true;
        var ends = new List<Notification>();
        NotificationManager.addListener(ends.Add, NotificationType.Game_EndLevel);
        fight.Frame();
        Assert.False(goal.SceneObject.ActiveSelf);
        var hits = new List<Notification>();
        NotificationManager.addListener(hits.Add, NotificationType.Enemy_DamagedByPlayer);

        for (int hit = 1; hit <= 5; hit++)
        {
            fight.FramesUntil(() => fight.boss.isVulnarable && fight.State == BossCannonStateID.Sleep);
            fight.Stomp();
            // Invulnerable while it jumps to safety: a second stomp does nothing.
            fight.Stomp();
            Assert.Equal(5 - hit, fight.boss.health);
            Assert.Equal(hit, hits.Count);
            var note = Assert.IsType<Note_EndBoss_HealthDecreased>(fight.bossNotes.Last(n => n is Note_EndBoss_HealthDecreased));
            Assert.Equal((5f, 5f - hit), (note.beginHealth, note.currentHealth));
            if (hit < 5)
            {
                fight.FramesUntil(() => fight.State == BossCannonStateID.Sleep);
                // The next stage: its own sleep time.
                Assert.Same(stages[hit].substages[0], fight.boss.CurrentSubStage);
            }
        }

        Assert.True(fight.boss.IsDying());
        fight.FramesUntil(() => fight.State == BossCannonStateID.Dying);
        var defeat = Assert.IsType<Note_Game_DefeatBoss>(Assert.Single(fight.bossNotes, n => n is Note_Game_DefeatBoss));
        Assert.Equal(3f, defeat.waitForLevelEnd);
        Assert.Equal(animStateBossCannon.Dying, fight.boss.Animator!.State);
        // The goal pops up and ends the level after the boss's wait.
        Assert.True(goal.SceneObject.ActiveSelf);
        Assert.Empty(ends);
        // The hero stands right by the boss while it bursts apart.
        fight.level.Hero.Transform.Position = fight.boss.Transform.Position + new Vector3(-1.6f, 0f, 0f);
        int hearts = WalkerRig.Hearts;
        var bursts = new BurstCounter();
        for (int i = 0; i < 200; i++) { fight.Frame(); bursts.Look(); }
        Assert.Single(ends);
        // A dying boss ignores every touch.
        fight.Stomp();
        Assert.Equal(5, hits.Count);
        // Its death clip set off seven small blasts and three big ones from the second pool; they hurt nobody and all go back.
        for (int i = 0; i < 90; i++) { fight.Frame(); bursts.Look(); }
        Assert.Equal((7, 3), (bursts.Started("Boss Explosion Small"), bursts.Started("Boss Explosion Big")));
        Assert.Equal(hearts, WalkerRig.Hearts);
        foreach (var name in new[] { "Boss Explosion Small", "Boss Explosion Big" }) Assert.Equal(0, EnemyYard.Out(FPoolManager2.Instance!, name));
    }

    [Fact]
    public void A_hit_at_its_own_spot_lands_at_once_instead_of_flying_a_degenerate_arc()
    {
        using var fight = new CannonBossRig([Stage(Sleep(5f))]);
        var start = fight.boss.Transform.Position;

        fight.Stomp();
        Assert.Equal(BossCannonStateID.Jump, fight.State);
        Assert.True(fight.boss.IsGrounded);
        fight.Frame();

        Assert.Equal(start, fight.boss.Transform.Position);
        Assert.Equal(BossCannonStateID.Sleep, fight.State);
        Assert.True(fight.boss.isVulnarable);
    }

    [Theory]
    // hero distance, aim offset -> aimed distance along the straight 60-unit path
    [InlineData(5f, 0f, 5f)]
    [InlineData(5f, 3f, 8f)]
    [InlineData(5f, -10f, 0f)]   // before the path's start: its start, not its far end
    [InlineData(5f, -70f, 0f)]
    [InlineData(55f, 10f, 60f)]  // past its end: its end
    public void The_aim_point_lies_on_the_path_offset_from_the_hero_and_stays_within_an_open_path(float hero, float offset, float aimed)
    {
        using var fight = new CannonBossRig([Stage(Sleep(5f))]);
        fight.boss.SetPlayerInfo(hero, new Vector3(hero, 0.6f, 0f));

        var p = fight.boss.GetPlayerPosition(offset);

        var expected = fight.level.rig.curve.GetPositionOnBezier_ByLength(aimed);
        Assert.Equal(expected.X, p.X, 1);
        Assert.Equal(0.1f, p.Y, 2); // the floor under the hero, a little above
    }

    [Fact]
    public void A_volley_fires_its_shots_a_burst_apart_and_the_next_volley_a_shot_duration_after_the_last()
    {
        using var fight = new CannonBossRig([Stage(Sleep(0.1f), Rocks(2, bursts: 3, burstDuration: 0.5f, shotDuration: 4f, prepare: 0.2f), Sleep(30f))]);
        var shots = new List<float>();
        float t = 0f;
        int burst = 0;
        fight.FramesUntil(() => fight.State == BossCannonStateID.Attack);
        while (fight.State == BossCannonStateID.Attack && t < 20f)
        {
            if (fight.boss.CurrentBurst > burst) shots.Add(t);
            burst = fight.boss.CurrentBurst;
            fight.Frame();
            t += Dt;
        }

        Assert.Equal(6, shots.Count);
        // Each shot comes on the update after its wait has run out.
        float[] gaps = [0.5f, 0.5f, 4f, 0.5f, 0.5f];
        for (int i = 0; i < 5; i++) Assert.InRange(shots[i + 1] - shots[i], gaps[i], gaps[i] + 0.05f);
    }

    [Fact]
    public void A_rock_fired_at_the_hero_lands_by_it_and_rolling_into_it_costs_a_heart()
    {
        using var fight = new CannonBossRig([Stage(Sleep(0.1f), Rocks(1, shotDuration: 6f, prepare: 0.2f), Sleep(30f))], bossAt: 20f, heroAt: 8f);
        int hearts = WalkerRig.Hearts;
        Boss_cannon_rock? rock = null;
        var rocks = new List<Boss_cannon_rock>();
        fight.FramesUntil(() =>
        {
            rocks.Clear();
            SceneObject.FindAllOfType(rocks);
            return (rock = rocks.FirstOrDefault(r => r.SceneObject.ActiveInHierarchy)) != null;
        });
        fight.FramesUntil(() => !rock!.Flying, 300);
        Assert.True(rock!.rolling, $"rock at {rock.Transform.Position}, hero at {fight.level.Hero.Transform.Position}");
        // It came down on the path a little before the hero and rolls towards it.
        Assert.True(rock!.rolling);
        Assert.InRange(rock.Transform.Position.X, 6f, 12f);
        fight.FramesUntil(() => WalkerRig.Hearts < hearts || !rock.SceneObject.ActiveInHierarchy, 240);
        Assert.True(rock.SceneObject.ActiveInHierarchy, $"the rock left at {rock.Transform.Position}; the hero at {fight.level.Hero.Transform.Position}");
        Assert.Equal(hearts - 1, WalkerRig.Hearts);
    }

    [Theory]
    // where the rocket is aimed, along the path from the hero -> the blast reaches the hero
    [InlineData(1.5f, true)]
    [InlineData(6f, false)]
    public void A_rocket_comes_down_on_its_marker_and_its_blast_hurts_a_hero_within_reach_then_all_of_it_goes_back_to_the_pool(float aimedAhead, bool hurt)
    {
        var volley = new Boss_canon_subStage { attack = true, amountBombs = 1, burstOffset = [aimedAhead], shotDuration = 6f, prepareTime = 0.2f };
        using var fight = new CannonBossRig([Stage(Sleep(0.1f), volley, Sleep(30f))], bossAt: 24f, heroAt: 8f);
        var blasts = new List<Note_Object_DamagePlayer>();
        NotificationManager.addListener(n => { if (n is Note_Object_DamagePlayer d) blasts.Add(d); }, NotificationType.Object_DamagePlayer);
        int hearts = WalkerRig.Hearts;
        var pools = FPoolManager2.Instance!;
        var rockets = new List<Boss_cannon_rocket>();
        Boss_cannon_rocket? rocket = null;
        fight.FramesUntil(() =>
        {
            rockets.Clear();
            SceneObject.FindAllOfType(rockets);
            return (rocket = rockets.FirstOrDefault(r => r.SceneObject.ActiveInHierarchy)) != null;
        });
        var marker = rocket!.projectileTarget;
        Assert.NotNull(marker);
        var marked = marker.Transform.Position;
        // The marker lies on the path the asked way ahead of the hero, on the ground.
        Assert.InRange(marked.X - fight.level.Hero.Transform.Position.X, aimedAhead - 0.3f, aimedAhead + 0.3f);

        fight.FramesUntil(() => rocket.exploded, 300);

        var landed = rocket.Transform.Position;
        Assert.True(Vector3.Distance(landed with { Y = 0f }, marked with { Y = 0f }) < 0.4f, $"landed at {landed}, marked {marked}");
        Assert.False(marker.SceneObject.ActiveInHierarchy);
        var blast = SceneObject.FindFirstOfType<Explosion>();
        Assert.NotNull(blast);
        Assert.True(blast.SceneObject.ActiveInHierarchy);
        fight.FramesUntil(() => !blast.SceneObject.ActiveInHierarchy && !rocket.SceneObject.ActiveInHierarchy, 180);

        // Only the blast touched the hero, and only if the hero stood within its reach.
        Assert.All(blasts, b => Assert.Same(blast.SceneObject, b.dangerObstacleGO));
        Assert.Equal(hurt ? 1 : 0, blasts.Count);
        Assert.Equal(hurt ? hearts - 1 : hearts, WalkerRig.Hearts);
        foreach (var name in new[] { "Cannon Rocket", "Target Marker", "Explosion" }) Assert.Equal(0, EnemyYard.Out(pools, name));
    }
}
