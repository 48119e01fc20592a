using Corntrail.Engine.Scenes;
using Corntrail.Game.Gui.Summary;
using Corntrail.Game.Progress;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Gui;

/// <summary>The level summary scene: the level's corn flown onto the pile one by one, and the skip.</summary>
public sealed class LevelSummaryTests : ContentSceneFixture
{
    private GuiManager_LevelSummary _summary = null!;

    private void Open(int levelCorn, int total)
    {
        // The record of the run, as the level left it (the game's one manager lives across scenes).
        new SceneObject(ProgressStartup.ManagerObjectName).AddComponent<PlayerStatManager>();
        var stat = new PlayerStat { cornAmountTotal = total, cornAmountCurrentLvl = levelCorn, currentLevelPlaytime = 83_400f, currentLives = 4 };
        PlayerStat.SetPlayerStat(stat);
        Load("levelSummary");
        _summary = world.FindFirstOfType<GuiManager_LevelSummary>()!;
        Frames(1, Dt);
    }

    protected override void TearDown()
    {
        PlayerStat.SetPlayerStat(new PlayerStat());
        base.TearDown();
    }

    private void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt), Dt);

    private (string Level, string Total, string Time, string Lives) Labels() =>
        (_summary.txtLevelCorn!.text, _summary.txtTotalCorn!.text, _summary.txtPlayTime!.text, _summary.txtLives!.text);

    [Fact]
    public void The_level_corn_flies_onto_the_pile_one_by_one_and_the_total_ends_at_the_record_not_above_it()
    {
        Open(levelCorn: 10, total: 100);
        Assert.Equal(("10", "90", "01:23", "4"), Labels()); // the level's corn is already in the record's total
        float pileAtStart = _summary.cornPile!.Transform.Position.Y;

        Seconds(0.5f + 1.5f);
        Assert.InRange(_summary.cornList.Count, 3, 4); // one every 0.3 s, each a second in the air
        Seconds(3f);
        Assert.Equal(("0", "100", "01:23", "4"), Labels());
        Assert.Empty(_summary.cornList);
        Assert.True(_summary.cornPile.Transform.Position.Y > pileAtStart);
        Assert.Equal(100, PlayerStat.Instance.cornAmountTotal);
        Assert.Equal("levelSummary", world.Scenes.CurrentSceneName); // it waits for the player
    }

    [Theory]
    [InlineData(10, 100, 1.5f)] // with corn still in the air
    [InlineData(0, 42, 1f)]     // a level without corn sends nothing
    public void Skip_clears_the_level_count_keeps_the_total_and_goes_to_the_map(int levelCorn, int total, float after)
    {
        Open(levelCorn, total);
        Seconds(after);
        if (levelCorn == 0) Assert.Equal(("0", "42"), (Labels().Level, Labels().Total));
        var skip = SceneObject.Find("Button Skip")!.GetComponent<SkipSummaryButton>()!;
        skip.TriggerPress();
        skip.TriggerPress();

        Assert.Equal((0, total), (PlayerStat.Instance.cornAmountCurrentLvl, PlayerStat.Instance.cornAmountTotal));
        Assert.True(FramesUntilScene(GuiManager_LevelSummary.WorldSceneName, limit: 5, dt: Dt) > 0);
    }
}
