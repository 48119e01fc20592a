/*
 * Replays a recorded input run through the enemy yard scene and judges it by what was seen on the
 * way. A Watcher in the scene samples hearts, seeds and the armoured walker in each LateUpdate,
 * while notification listeners add stomps and injuries to its lists. Both are attached after the
 * scene has loaded and before the host runs, because the replay plays out within that one call and
 * the asserts only read what was gathered.
 */
using Corntrail.Engine.Content;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.Flying;
using Corntrail.Game.Enemies.Walking;
using Corntrail.Game.Level;
using Corntrail.Game.Progress;
using Xunit;
using Xunit.Abstractions;

namespace Corntrail.Game.Tests.Enemies;

/// <summary>The kept run through the enemy yard, replayed headless: every enemy on the ground is stomped out, the armoured one only after a slam broke its stone, and the seeds are jumped.</summary>
public sealed class EnemyYardReplayTests(ITestOutputHelper output)
{
    private const string Scene = "enemy-yard";
    private const string Replay = "enemy-yard-stomps";

    /// <summary>Watches the run frame by frame.</summary>
    private sealed class Watcher : Behaviour
    {
        public int fewestHearts = int.MaxValue, mostSeedsOut, seedsFired;
        public bool armourBrokenWhileAlive;
        public readonly List<string> order = new();
        public readonly List<(string Enemy, bool Slam)> stomps = new();

        protected internal override void LateUpdate()
        {
            // Starting from int.MaxValue, the first sample always becomes the minimum. A heart
            // lost and regained later still leaves its mark here, which a check at the end of the
            // run would miss.
            fewestHearts = Math.Min(fewestHearts, PlayerStat.Instance.currentHearts);
            var pools = FPoolManager.Instance;
            if (pools != null)
                foreach (var (template, pool) in pools.poolDict)
                    if (template.Name == "Seed Shot")
                    {
                        if (pool.spawnCount > mostSeedsOut) seedsFired += pool.spawnCount - mostSeedsOut;
                        mostSeedsOut = Math.Max(mostSeedsOut, pool.spawnCount);
                    }
            var armoured = SceneObject.Find("Armored Walker")?.GetComponent<WalkingArmoredEnemy>();
            // A blow that broke the stone and killed at once would leave this false; it needs a
            // frame in which the walker has no armour and is not yet dying.
            if (armoured != null && !armoured.isArmored && !armoured.IsDying()) armourBrokenWhileAlive = true;
        }
    }

    [Fact]
    public void The_yard_run_stomps_the_walker_slams_the_armoured_one_out_of_its_stone_and_stomps_it_and_jumps_the_seeds_to_the_shooter()
    {
        // The player's stats are reached through a static instance, so a fresh one keeps hearts
        // left by another test out of this run.
        PlayerStat.SetPlayerStat(new PlayerStat());
        using var run = new LevelRunWorld(InputReplayDevice.Open(ContentFiles.PathOf($"replays/{Replay}.replay")));
        Assert.True(run.World.Scenes.LoadSceneNow(Scene));
        var watcher = new SceneObject("watcher").AddComponent<Watcher>();
        var names = new Dictionary<Enemy, string>();
        // Enemies are looked up by reference while they all still exist; the notes and the final
        // list can then be given names after an enemy has left the scene. A name missing from the
        // scene fails right here.
        foreach (var name in new[] { "Walker", "Armored Walker", "Shooter", "Bat" })
            names[SceneObject.Find(name)!.GetComponent<Enemy>()!] = name;
        NotificationManager.addListener(n =>
        {
            var stomp = (Note_Enemy_DamagedByPlayer)n;
            if (stomp.enemy != null && names.TryGetValue(stomp.enemy, out var who)) watcher.stomps.Add((who, stomp.playerWasSlamming));
        }, NotificationType.Enemy_DamagedByPlayer);
        // Only injuries go into this list, contacts with enemies here and danger obstacles below,
        // so a clean run must leave it empty.
        NotificationManager.addListener(n =>
        {
            if (((Note_Enemy_DamagePlayer)n).enemy is { } e && names.TryGetValue(e, out var who)) watcher.order.Add("hurt by " + who);
        }, NotificationType.Enemy_DamagePlayer);
        NotificationManager.addListener(n => watcher.order.Add("burnt by " + ((Note_Player_TouchDangerObstacle)n).dangerObstacleGO?.Name),
            NotificationType.Player_TouchDangerObstacle);
        var rig = LevelRig.Instance!;
        new HeadlessHost().Run(run.World, 0);
        output.WriteLine($"stomps: {string.Join(", ", watcher.stomps)}; seeds fired {watcher.seedsFired}; hearts at least {watcher.fewestHearts}; {rig.ResultLine()}");

        Assert.True(rig.goalReached, rig.ResultLine());
        Assert.Equal(3, watcher.fewestHearts);
        Assert.Empty(watcher.order);
        // Walker, armoured walker and shooter are gone from the level; the bat, run under, still hovers.
        var left = EnemyManager.Instance!.enemies.Select(e => names.GetValueOrDefault(e, e.Name)).ToList();
        // An enemy outside the four known ones appears under its own name, so the failure message
        // shows what was left over.
        Assert.Equal(["Bat"], left);
        Assert.IsType<FlyingEnemy>(Assert.Single(EnemyManager.Instance.enemies));
        Assert.Contains(("Walker", false), watcher.stomps);
        // The armoured one: a slam cracked its stone while it lived, and a later stomp finished it.
        int slam = watcher.stomps.IndexOf(("Armored Walker", true));
        // Without this check an index of -1 would make the Skip below start at 0 and accept any
        // stomp on the armoured walker.
        Assert.True(slam >= 0, "the armoured walker was never slammed");
        Assert.True(watcher.armourBrokenWhileAlive);
        // The finishing stomp must come after the first slam: with the slam at index 1, only
        // entries from index 2 on count.
        Assert.Contains(watcher.stomps.Skip(slam + 1), s => s.Enemy == "Armored Walker");
        Assert.Contains(watcher.stomps, s => s.Enemy == "Shooter");
        // It fired at least three seeds, and none touched the hero.
        Assert.True(watcher.seedsFired >= 3, $"the shooter fired {watcher.seedsFired} seeds");
    }
}
