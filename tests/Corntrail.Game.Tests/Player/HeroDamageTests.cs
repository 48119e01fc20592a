/*
 * Tests what happens when the hero touches enemies, spikes, breakables and deadly hazards, from
 * the contact itself to the hearts, lives, menus and level time that follow. Each test builds a
 * Level, which puts a hero on a straight path over a floor and adds the danger table and the
 * PlayerManager that keeps the books. Contacts reach the books as notifications, and Level records
 * the ones the tests ask about in its two lists. Some tests move the hero or a hazard frame by
 * frame, others post the notification directly and check the books at once. The player record is
 * static, so Level replaces it both when it is built and when it is disposed.
 */
using System.Numerics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Enemies;
using Corntrail.Game.Gui;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Corntrail.Game.Progress;
using Xunit;
using static Corntrail.Game.Tests.Player.HeroRig;

namespace Corntrail.Game.Tests.Player;

/// <summary>The hero's contacts with enemies and hazards, and the books that count the hearts and lives they take.</summary>
public class HeroDamageTests
{
    /// <summary>
    /// Each layer number becomes one bit, so a single mask covers both the enemies and the layer on
    /// which hazards can find a resting hero.
    /// </summary>
    private const int EnemyAndRestingMask = (1 << TestEnemy.Layer) | (1 << DangerObstacle.RestingHitLayer);

    /// <summary>A hero standing on a floor, with the level's danger table and books, and a fresh record (3 hearts, 5 lives).</summary>
    private sealed class Level : IDisposable
    {
        public readonly HeroRig rig;
        public readonly PlayerManager books;
        public readonly DangerObstacleSettings settings;
        public readonly List<Note_Player_TakeDamage> hits = new();
        public readonly List<NotificationType> posted = new();
        /// <summary>
        /// Looks the record up at each use, because the constructor and Dispose swap the static
        /// instance.
        /// </summary>
        public static PlayerStat Stat => PlayerStat.Instance;

        /// <summary>
        /// Pass settle: false to keep a lifted hero in the air when the constructor returns, as the
        /// stomp test does; otherwise the hero has come to rest first.
        /// </summary>
        public Level(float heroAt = 10f, float lift = 0f, Action<Bezier_charController>? tune = null, bool settle = true)
        {
            // The record is replaced before the hero and the books exist, so neither starts from
            // an earlier test's hearts and lives.
            PlayerStat.SetPlayerStat(new PlayerStat());
            rig = new HeroRig().StraightPath();
            settings = new SceneObject("danger table").AddComponent<DangerObstacleSettings>();
            settings.spikeSettings = new DangerObstacleSetting { damagePoints = 1, jumpHeight = 2f, jumpOnTop = true };
            settings.enemyDefaultSettings = new DangerObstacleSetting { damagePoints = 1, jumpHeight = 1.5f };
            // 99 points are far more than the 3 hearts of a fresh record, so one touch kills.
            settings.instantDeathSettings = new DangerObstacleSetting { damagePoints = 99, jumpOnTop = false };
            books = new SceneObject("books").AddComponent<PlayerManager>();
            // Posted only after the books have been added, so that they are there to hear the
            // level start.
            NotificationManager.postEvent(new Corntrail.Game.Core.LevelRun.Note_Game_StartLevel(NotificationType.Game_StartLevel, "w", "l"));
            HeroRig.Floor();
            rig.Hero(heroAt, lift: lift, tune: h =>
            {
                h.enemyLaymask = EnemyAndRestingMask;
                h.groundLaymask |= 1 << TestEnemy.Layer; // enemies are neither ground nor wall

                // The test's own tuning comes last and can override the masks set above.
                tune?.Invoke(h);
            });
            if (settle) rig.Settle();
            // The listeners are added after settling, so both lists start empty and hold only what
            // happens during the test.
            NotificationManager.addListener(n => hits.Add((Note_Player_TakeDamage)n), NotificationType.Player_TakeDamage);
            // Every pass of the loop has its own type variable, so each listener records the type
            // it was added for.
            foreach (var type in new[] { NotificationType.Player_Die, NotificationType.Player_InvulnerableBegin, NotificationType.Player_InvulnerableEnd,
                         NotificationType.Game_ShowAdAfterGameOver, NotificationType.Game_ContinueAfterGameOver, NotificationType.Game_Restart })
                NotificationManager.addListener(_ => posted.Add(type), type);
        }

        public Bezier_charController Hero => rig.hero;

        public void Dispose()
        {
            // The rig goes first, then a fresh record is left behind for whichever test runs next.
            rig.Dispose();
            PlayerStat.SetPlayerStat(new PlayerStat());
        }
    }

    /// <summary>
    /// Builds a box with the damage tag and a DangerObstacle of the given type; the type selects
    /// the entry of the danger table. The layer decides whether a hero at rest notices it, see the
    /// layer 16 test.
    /// </summary>
    private static SceneObject Hazard(Vector3 centre, Vector3 size, dangerObstacleType type, int layer = 0)
    {
        var box = Box(centre, size, tag: DangerObstacle.DamageTag, layer: layer, name: "hazard");
        box.SceneObject.AddComponent<DangerObstacle>().type = type;
        return box.SceneObject;
    }

    [Fact]
    public void Falling_onto_an_enemy_stomps_it_and_bounces_while_walking_into_it_hurts_stuns_and_throws_back()
    {
        // From above: the hero falls onto the enemy's top.
        using (var level = new Level(heroAt: 10f, lift: 3f, settle: false))
        {
            // The box is 0.6 high around y 0.3, so its top is at 0.6 and the hero, lifted by 3,
            // comes down on it.
            var enemy = TestEnemy.At(new Vector3(10f, 0.3f, 0f), new Vector3(1.2f, 0.6f, 2f));
            level.rig.FramesUntil(() => enemy.stomps > 0, 120);
            Assert.Equal([PlayerEnemyContactRegion.Bottom], enemy.contacts);
            Assert.True(level.Hero.verticalSpeed > 0f, "no bounce off the stomped enemy");
            Assert.True(level.Hero.jump.jumpedFromEnemy);
            Assert.Equal(1, level.rig.animator.Count("JumpFromEnemy"));
            Assert.Empty(level.hits);
            Assert.Equal(3, Level.Stat.currentHearts);
            Assert.False(level.Hero.stunned);
        }

        // From the side, with and without the enemy's throwback.
        foreach (bool throwBack in new[] { false, true })
        {
            // Disposed at the end of each pass, so the second variant starts again with 3 hearts
            // and no invulnerability.
            using var level = new Level(heroAt: 10f);
            var enemy = TestEnemy.At(new Vector3(12.2f, 0.4f, 0f), new Vector3(0.6f, 0.8f, 2f), throwBack);
            level.rig.FramesUntil(() => enemy.contacts.Count > 0, 120, dpad: 1f);
            Assert.Equal(PlayerEnemyContactRegion.Side, enemy.contacts[0]);
            Assert.Equal(0, enemy.stomps);
            var hit = Assert.Single(level.hits);
            Assert.Same(level.settings.enemyDefaultSettings, hit.dangerObstacleSetting);
            Assert.Equal(2, Level.Stat.currentHearts);
            Assert.True(level.books.isInvulnarable);
            Assert.Equal(1, level.rig.animator.Count("TakeDamage"));
            // The two reactions exclude each other: an enemy that throws back does not stun, and
            // one that does not throw back stuns.
            Assert.Equal(!throwBack, level.Hero.stunned);
            Assert.Equal(throwBack, level.Hero.throwback);
            float touched = level.rig.Distance;
            // The pad is still held towards the enemy, so going backwards or standing still shows
            // that the input is overruled.
            level.rig.Frames(10, dpad: 1f);
            if (throwBack) Assert.True(level.rig.Distance < touched - 0.5f, $"not thrown back: {touched} -> {level.rig.Distance}");
            else Assert.Equal(touched, level.rig.Distance, 3); // stunned: no movement
            Assert.Single(level.hits); // the same enemy is reported once a frame and the hero is invulnerable now
        }
    }

    [Fact]
    public void On_spikes_the_hero_keeps_bouncing_but_loses_only_one_heart_per_five_seconds_of_invulnerability()
    {
        using var level = new Level(heroAt: 10f);
        Hazard(new Vector3(10f, 0.1f, 0f), new Vector3(3f, 0.2f, 2f), dangerObstacleType.spikes);
        // The list starts with the 3 hearts before the first frame, so the expected three entries
        // are the start and two losses: 3, 2, 1.
        var heartsAt = new List<(float Time, int Hearts)> { (-Dt, Level.Stat.currentHearts) };
        int bounces = 0;
        bool wasRising = false;
        // 6.5 seconds leave room for one full 5 second invulnerability and the hit after it, but
        // not for a third heart, which could go only after about 10 seconds.
        for (int frame = 0; frame < 6.5f * 60f; frame++)
        {
            level.rig.Frame();
            bool rising = level.Hero.verticalSpeed > 0f;
            // Only the change from not rising to rising counts, as one bounce keeps the speed
            // positive for many frames.
            if (rising && !wasRising) bounces++;
            wasRising = rising;
            if (heartsAt.Count == 0 || heartsAt[^1].Hearts != Level.Stat.currentHearts) heartsAt.Add((frame * Dt, Level.Stat.currentHearts));
        }
        // A heart on the first touch, the next only after the 5 s have run out; bounces all the while.
        Assert.Equal(3, heartsAt.Count);
        Assert.Equal(2, heartsAt[1].Hearts);
        Assert.Equal(1, heartsAt[2].Hearts);
        Assert.InRange(heartsAt[2].Time - heartsAt[1].Time, 5f, 6f);
        Assert.True(bounces >= 6, $"only {bounces} bounces");
        Assert.True(level.hits.Count >= bounces - 1, "every touch still posts Player_TakeDamage");
        // The second invulnerability is still running when the loop ends, so there is no second
        // end.
        Assert.Equal([NotificationType.Player_InvulnerableBegin, NotificationType.Player_InvulnerableEnd, NotificationType.Player_InvulnerableBegin], level.posted);
        Assert.False(level.Hero.stunned);
    }

    [Theory]
    [InlineData(16, true)]
    [InlineData(0, false)]
    public void A_hazard_on_layer_16_that_moves_into_a_resting_hero_is_found(int layer, bool found)
    {
        using var level = new Level(heroAt: 10f);
        var hazard = Hazard(new Vector3(12f, 0.6f, 0f), new Vector3(0.5f, 0.8f, 2f), dangerObstacleType.spikes, layer);
        hazard.GetComponent<BoxCollider>()!.isTrigger = true;
        // The hazard moves 0.05 a frame from x 12, so 60 frames would take it to x 9, right across
        // the hero at 10. On layer 0 it makes the whole trip without a hit; on layer 16 the loop
        // stops at the first one.
        for (int i = 0; i < 60 && level.hits.Count == 0; i++)
        {
            hazard.Transform.Position += new Vector3(-0.05f, 0f, 0f);
            level.rig.Frame();
        }
        Assert.Equal(found, level.hits.Count == 1);
        Assert.Equal(found ? 2 : 3, Level.Stat.currentHearts);
    }

    [Fact]
    public void A_slam_onto_a_breakable_breaks_it_and_the_hero_falls_on()
    {
        using var level = new Level(heroAt: 10f, tune: h => h.slam.minimumJumpedHeight = 1.5f);
        Box(new Vector3(10f, 0.1f, 0f), new Vector3(3f, 0.2f, 2f), tag: Bezier_charController.BreakableTag, name: "crate lid");
        // Half a second for the hero to come to rest on the lid before the jump.
        level.rig.Frames(30);
        var slams = new List<Note_Player_SlamBreakableObstacle>();
        NotificationManager.addListener(n => slams.Add((Note_Player_SlamBreakableObstacle)n), NotificationType.Player_SlamBreakableObstacle);
        level.rig.Frame(jump: true);
        // A slam is allowed only from some height, here set to 1.5, so the test waits for the jump
        // to get there before pressing it.
        level.rig.FramesUntil(() => level.Hero.slam.isPossible, 60);
        level.rig.Frame(slam: true);
        level.rig.FramesUntil(() => slams.Count > 0, 120);
        Assert.Equal("crate lid", slams[0].breakableObstacleGO!.Name);
        // Breaking the lid ends the slam without a landing: the hero is still in the air, and the
        // animator is never told of one.
        Assert.False(level.Hero.grounded);
        Assert.False(level.Hero.slam.isSlamming);
        Assert.Equal(0, level.rig.animator.Count("LandedAfterSlam"));
    }

    [Theory]
    // hearts, lives, damage, invulnerable -> hearts, lives, dies
    [InlineData(3, 5, 1, false, 2, 5, false)]
    [InlineData(1, 5, 1, false, 0, 4, true)]  // the last heart takes a life
    [InlineData(2, 5, 3, false, -1, 4, true)] // more than is left: one life, not clamped
    [InlineData(3, 5, 1, true, 3, 5, false)]  // invulnerable: nothing
    [InlineData(3, 5, 99, true, -96, 4, true)] // instant death strikes through
    public void A_hit_takes_hearts_then_a_life(int hearts, int lives, int damage, bool invulnerable, int heartsAfter, int livesAfter, bool dies)
    {
        using var level = new Level();
        Level.Stat.currentHearts = hearts;
        Level.Stat.currentLives = lives;
        level.books.isInvulnarable = invulnerable;
        // Drops whatever was posted before, so the checks below see only this hit.
        level.posted.Clear();
        // The note carries a setting but no hazard type, so between the two invulnerable rows only
        // the damage differs: 1 point is ignored, 99 points get through. The checks follow without
        // a frame in between, so the books must react within the post.
        NotificationManager.postEvent(new Note_Player_TakeDamage(NotificationType.Player_TakeDamage, new DangerObstacleSetting { damagePoints = damage }, Vector3.Zero, Vector3.Zero));
        Assert.Equal((heartsAfter, livesAfter), (Level.Stat.currentHearts, Level.Stat.currentLives));
        Assert.Equal(dies, level.posted.Contains(NotificationType.Player_Die));
        // Invulnerability begins only after a hit that took hearts and was survived.
        Assert.Equal(!dies && !invulnerable, level.posted.Contains(NotificationType.Player_InvulnerableBegin));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void After_a_death_the_menu_restarts_the_level_and_at_zero_lives_the_continue_restores_them(int lives, bool gameOver)
    {
        using var level = new Level();
        var hud = new SceneObject("hud").AddComponent<GuiManager>();
        hud.btnIngameMenuRestart = MenuButtonObject<RestartButton>("Button Restart");
        hud.btnShowAdAfterGameover = MenuButtonObject<ShowAdGameOverButton>("Button Continue");
        Level.Stat.currentLives = lives;
        Level.Stat.currentHearts = 1;
        // At a tenth of the speed, 4.9 real seconds are only 0.49 seconds of game time, so a wait
        // counted in game time would fail the check for the menu.
        Engine.Time.Time.TimeScale = 0.1f; // the death's slow motion must not stretch the wait
        // The hazard is placed around the hero, who is standing still, so it needs layer 16 to be
        // found in the single frame that follows.
        Hazard(level.Hero.Transform.Position, new Vector3(2f, 2f, 2f), dangerObstacleType.instantDeath, 16).GetComponent<BoxCollider>()!.isTrigger = true;
        level.rig.Frame();
        Assert.Single(level.posted, NotificationType.Player_Die);
        Assert.True(level.Hero.dead);
        // About 282 frames, 4.7 seconds: still no menu. The 12 frames after that bring it to 4.9
        // seconds, so the menu must appear in between.
        level.rig.Frames((int)(4.7f * 60f));
        Assert.False(hud.deathMenuShown);
        level.rig.Frames(12);
        Assert.True(hud.deathMenuShown);
        Assert.DoesNotContain(NotificationType.Game_Restart, level.posted);

        // With 2 lives the death leaves 1, and the restart keeps it. With 1 life the death leaves
        // 0, and the continue refills to initialLives and counts one continue as used.
        if (gameOver) hud.btnShowAdAfterGameover.TriggerPress();
        else hud.btnIngameMenuRestart.TriggerPress();
        level.rig.Frames(60); // the continue shows the lives coming back before the restart
        // The restart must be the last notification on both ways, after the continue's own one.
        Assert.Equal(NotificationType.Game_Restart, level.posted[^1]);
        Assert.Single(level.posted, NotificationType.Game_Restart);
        Assert.Single(level.posted, NotificationType.Player_Die);
        Assert.Equal(gameOver, level.posted.Contains(NotificationType.Game_ShowAdAfterGameOver));
        Assert.Equal(gameOver ? Level.Stat.initialLives : lives - 1, Level.Stat.currentLives);
        Assert.Equal(gameOver ? 1 : 0, Level.Stat.currentContinuesUsed);
    }

    /// <summary>
    /// Adds the UiButton first, so it is already on the object when the menu button component
    /// arrives.
    /// </summary>
    private static T MenuButtonObject<T>(string name) where T : MenuButton, new()
    {
        var o = new SceneObject(name);
        o.AddComponent<UiButton>();
        return o.AddComponent<T>();
    }

    [Fact]
    public void The_timer_runs_from_the_start_to_the_goal_and_nothing_hurts_after_the_goal()
    {
        using var level = new Level();
        NotificationManager.postEvent(new Notification(NotificationType.Game_StartedLevel));
        // 90 frames before the pause and 30 after it make 2 seconds, about 2000 on the timer in
        // milliseconds. Counting the 30 paused frames too would give about 2500 and miss the
        // range.
        level.rig.Frames(90);
        NotificationManager.postEvent(new Notification(NotificationType.Game_Pauze));
        level.rig.Frames(30);
        NotificationManager.postEvent(new Notification(NotificationType.Game_Resumed));
        level.rig.Frames(30);
        NotificationManager.postEvent(new Note_Game_EndLevel(NotificationType.Game_EndLevel, null, null));
        float booked = level.books.levelTimer;
        Assert.InRange(booked, 1990f, 2010f);
        // A time this close to 2 seconds still reads 00:01, so the seconds are cut off and not
        // rounded.
        Assert.Equal("00:01", level.books.GetTimeString());
        level.rig.Frames(60);
        // A resume after the goal must not set the timer going again, so the booked time has to
        // stay exactly the same.
        NotificationManager.postEvent(new Notification(NotificationType.Game_Resumed));
        level.rig.Frames(60);
        Assert.Equal(booked, level.books.levelTimer);
        // The fresh record had no finished level, so the goal adds the single entry, with this run
        // as its fastest time.
        var finished = Assert.Single(Level.Stat.finishedLevelList);
        Assert.Equal(booked, finished.fastestPlaythrough);

        // A hazard and an enemy after the goal take nothing.
        NotificationManager.postEvent(new Note_Enemy_DamagePlayer(NotificationType.Enemy_DamagePlayer, null, Vector3.Zero, PlayerEnemyContactRegion.Side, true, dangerObstacleType.enemyDefault));
        // This hit would get through invulnerability and kill from 3 hearts, so only the reached
        // goal can be what stops it.
        NotificationManager.postEvent(new Note_Player_TakeDamage(NotificationType.Player_TakeDamage, level.settings.instantDeathSettings, Vector3.Zero, Vector3.Zero));
        Assert.Equal(3, Level.Stat.currentHearts);
        Assert.DoesNotContain(NotificationType.Player_Die, level.posted);
        Assert.False(level.Hero.stunned);
    }
}
