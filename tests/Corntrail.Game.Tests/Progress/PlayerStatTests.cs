/*
 * Checks the rules of the player's record: corn turning into lives, the merging of repeated
 * completions, the specials, the heart limit and the text of a best time. Most tests work on a
 * PlayerStat of their own, and Play drives one through a whole level in the order the record
 * needs. The corn test goes through the manager instead, because it also checks the notifications
 * and their order. Misuse, such as finding a special with no level started, is expected to leave a
 * log line and not an exception.
 */
using Corntrail.Game.Core.Events;
using Corntrail.Game.Level;
using Corntrail.Game.Progress;
using Xunit;
using Special = Corntrail.Game.Level.PickupObject.PickupObjectType;

namespace Corntrail.Game.Tests.Progress;

public sealed class PlayerStatTests : ProgressFixture
{
    /// <summary>
    /// One corn is added to the first number, and a total of 100 or more then pays 100 for one
    /// life. So 99 becomes 100, then 0 with a life, while 250 becomes 251, then 151, still with a
    /// single life.
    /// </summary>
    [Theory]
    [InlineData(98, 99, 0)]
    [InlineData(99, 0, 1)]
    [InlineData(100, 1, 1)] // a count past 100 comes only from a save; one life per corn
    [InlineData(199, 100, 1)]
    [InlineData(250, 151, 1)]
    public void Every_hundredth_corn_becomes_a_life_posted_after_the_corn(int before, int after, int livesGained)
    {
        var manager = CreateManager();
        var stat = manager.playerStat;
        stat.cornAmountTotal = before;
        stat.cornAmountCurrentLvl = 10;
        stat.cornAmountTotalAllTime = 1000;
        var posts = new List<NotificationType>();
        // Both listeners write to the same list, which is what makes the order of the two posts
        // visible.
        NotificationManager.addListener(note => posts.Add(note.type), NotificationType.Player_AddCorn);
        NotificationManager.addListener(note => posts.Add(note.type), NotificationType.Player_AddLife);

        manager.AddCorn();

        Assert.Equal(after, stat.cornAmountTotal);
        Assert.Equal(5 + livesGained, stat.currentLives);
        // The level and all-time counts go up by one in each row; the hundred paid for a life
        // comes off cornAmountTotal alone.
        Assert.Equal((11, 1001), (stat.cornAmountCurrentLvl, stat.cornAmountTotalAllTime));
        NotificationType[] expected = livesGained == 1
            ? [NotificationType.Player_AddCorn, NotificationType.Player_AddLife]
            : [NotificationType.Player_AddCorn];
        Assert.Equal(expected, posts);
    }

    [Fact]
    public void Completing_a_level_twice_keeps_the_best_of_both()
    {
        var stat = new PlayerStat();
        Play(stat, "world1-level1", time: 90_000, corn: 40, Special.special2);
        var firstEntry = stat.finishedLevelList[0];
        Assert.Same(stat.currentLevel, firstEntry); // the first completion stores the running record itself

        // The second run is faster but poorer in corn and finds another special, so each value of
        // the merged entry shows its own rule: lowest time, highest corn, specials of both runs
        // together.
        Play(stat, "world1-level1", time: 80_000, corn: 30, Special.special1);

        var entry = Assert.Single(stat.finishedLevelList);
        Assert.Same(firstEntry, entry);
        Assert.Equal(80_000f, entry.fastestPlaythrough);
        Assert.Equal(40, entry.maxCollectedCornAmount);
        Assert.Equal((true, true, false), (entry.collectedSpecial1, entry.collectedSpecial2, entry.collectedSpecial3));
        // The playtime is that of the latest run; it equals the best time here only because the
        // second run was the faster one.
        Assert.Equal(80_000f, stat.currentLevelPlaytime);
    }

    [Fact]
    public void A_replay_starts_with_the_specials_found_and_no_time_or_corn()
    {
        var stat = new PlayerStat();
        Play(stat, "world1-level1", time: 90_000, corn: 40, Special.special3);

        stat.StartNewLevel("world1", "world1-level1");

        var replay = stat.currentLevel!;
        // The replay needs a record apart from the stored one, or playing on would change the best
        // results before the level is completed.
        Assert.NotSame(stat.finishedLevelList[0], replay);
        Assert.Equal("world1-level1", replay.id);
        Assert.Equal((0f, 0), (replay.fastestPlaythrough, replay.maxCollectedCornAmount));
        Assert.Equal((false, false, true), (replay.collectedSpecial1, replay.collectedSpecial2, replay.collectedSpecial3));
    }

    [Fact]
    public void Levels_are_listed_in_order_of_first_completion_and_counted_per_world()
    {
        var stat = new PlayerStat();
        // Corn and heart are pickups but not specials, so level a adds none. Level b finds two and
        // then one more, giving 3 found; c is not finished, giving 2 completed. Replaying b does
        // not move it behind a.
        Play(stat, "b", time: 1, corn: 0, Special.special1, Special.special3);
        Play(stat, "a", time: 1, corn: 0, Special.corn, Special.heart);
        Play(stat, "b", time: 1, corn: 0, Special.special2);
        var levels = new List<LevelData> { new() { id = "a" }, new() { id = "b" }, new() { id = "c" } };

        var world = stat.GetFullWorldStats("world1", levels);

        Assert.Equal(["b", "a"], stat.finishedLevelList.Select(l => l.id));
        Assert.Equal(("world1", 2, 3), (world.id, world.completedLevels, world.crowsFound));
    }

    [Fact]
    public void A_best_time_read_as_NaN_gives_way_to_a_real_one()
    {
        var stored = new LevelStat("x") { fastestPlaythrough = float.NaN };

        // A comparison with NaN is false, so a plain "is the new time lower" check would keep the
        // NaN for good.
        stored.CombineLevelStat(new LevelStat("x") { fastestPlaythrough = 70_000 });

        Assert.Equal(70_000f, stored.fastestPlaythrough);
    }

    [Theory]
    [InlineData(Special.corn, false, false, false)]
    [InlineData(Special.cornPack5, false, false, false)]
    [InlineData(Special.heart, false, false, false)]
    [InlineData(Special.special1, true, false, false)]
    [InlineData(Special.special2, false, true, false)]
    [InlineData(Special.special3, false, false, true)]
    [InlineData((Special)42, false, false, false)]
    public void A_pickup_marks_only_its_own_special(Special kind, bool first, bool second, bool third)
    {
        var stat = new PlayerStat();
        stat.StartNewLevel("world1", "level1");

        // The last row casts a number that is no listed pickup kind; it must mark nothing and,
        // like the others, log nothing.
        stat.AddSpecial(kind);

        var level = stat.currentLevel!;
        Assert.Equal((first, second, third), (level.collectedSpecial1, level.collectedSpecial2, level.collectedSpecial3));
        Assert.Empty(logLines);
    }

    [Fact]
    public void Completing_or_finding_a_special_without_a_started_level_is_logged_not_thrown()
    {
        var stat = new PlayerStat();

        stat.AddSpecial(Special.special1);
        stat.CompleteCurrentLevel(1000);

        Assert.Empty(stat.finishedLevelList);
        Assert.Equal(2, logLines.Count);
    }

    [Fact]
    public void Hearts_never_rise_above_the_starting_hearts()
    {
        var stat = new PlayerStat { currentHearts = 2 };

        // The first heart raises 2 to the starting 3, and the second has no effect.
        stat.AddHeart();
        stat.AddHeart();

        Assert.Equal(3, stat.GetHeartAmount());
    }

    /// <summary>
    /// Fractions of a second are cut, not rounded: 59,999 ms is 00:59. 3,683,450 ms is 1 h 1 min 23
    /// s and reads 01:23. Values that are not finite or are far too large for a time span give
    /// dashes instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(83_450f, "01:23")]
    [InlineData(59_999f, "00:59")]
    [InlineData(3_683_450f, "01:23")] // whole hours are dropped
    [InlineData(0f, "00:00")]
    [InlineData(float.NaN, "--:--")]
    [InlineData(float.PositiveInfinity, "--:--")]
    [InlineData(1e30f, "--:--")]
    public void The_best_time_reads_as_minutes_and_seconds(float milliseconds, string text)
    {
        Assert.Equal(text, new LevelStat { fastestPlaythrough = milliseconds }.GetFastestPlaythroughTimeString());
    }

    private static void Play(PlayerStat stat, string levelId, float time, int corn, params Special[] found)
    {
        // The level has to be started first, since specials and completion need a current level.
        // The corn count is reset because it would otherwise carry over: a run of 40 and one of 30
        // would end as 70.
        stat.StartNewLevel("world1", levelId);
        stat.ResetCornLevel();
        for (int i = 0; i < corn; i++) stat.AddCorn();
        foreach (var pickup in found) stat.AddSpecial(pickup);
        stat.CompleteCurrentLevel(time);
    }
}
