/*
 * Checks how LevelMap unlocks, pages, lays out and leaves for levels, and how DropObjects sweeps
 * scenery in and out. Where progress matters, a test records it with Finished before NewMap builds
 * the map, and then calls the map's public methods as the menu's buttons would. Slides, fades and
 * delayed panels need simulated time, so Frames steps the world, at 0.1 s a frame, before the
 * results are read. The expected values rest on the small catalogue of worlds w1 to w3 that the
 * base fixture supplies.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.SceneLoading;
using Corntrail.Game.Progress.Menus;
using Xunit;

namespace Corntrail.Game.Tests.Progress.Menus;

/// <summary>
/// The rows below show the catalogue's shape: w1 has three levels, the last a boss; w2 has two, the
/// second without a built scene; w3 has one.
/// </summary>
public sealed class LevelMapTests : MapFixture
{
    /// <summary>
    /// Each row holds the finished level ids, parted by spaces, and then one state word per level
    /// for each world, in level order.
    /// </summary>
    public static TheoryData<string, string, string, string> UnlockCases => new()
    {
        // finished levels    world 1                    world 2             world 3
        { "",                  "New Locked Locked",        "Locked Coming",    "Locked" },
        { "w1-l1",             "Completed New Locked",     "Locked Coming",    "Locked" },
        { "w1-l1 w1-l2",       "Completed Completed New",  "Locked Coming",    "Locked" },
        { "w1-l1 w1-l2 w1-l3", "Completed Completed Completed", "New Coming",  "Locked" },
        // A level still to come never opens, so the world after it stays closed...
        { "w1-l1 w1-l2 w1-l3 w2-l1", "Completed Completed Completed", "Completed Coming", "Locked" },
        // ...unless a save from a build that has it says it was completed; the level itself still cannot be played.
        { "w1-l1 w1-l2 w1-l3 w2-l1 w2-l2", "Completed Completed Completed", "Completed Coming", "New" },
        // Out of order (a save from another build): the level after the completed one opens, the first stays shut.
        { "w1-l2",             "Locked Completed New",     "Locked Coming",    "Locked" },
        { "w3-l1",             "New Locked Locked",        "Locked Coming",    "Completed" },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void Levels_open_one_after_another_and_a_world_opens_when_the_one_before_is_completed(string finished, string world1, string world2, string world3)
    {
        // RemoveEmptyEntries turns the empty string into no ids at all; without it the first row
        // would record one level with an empty id.
        Finished(finished.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var map = NewMap();

        Assert.Equal((world1, world2, world3), (LevelStates(map, "w1"), LevelStates(map, "w2"), LevelStates(map, "w3")));
    }

    /// <summary>
    /// Finishes the first and third levels of w1 and leaves the second unplayed, so one map holds a
    /// plain record, a panel without a record and a boss.
    /// </summary>
    [Fact]
    public void A_panel_shows_the_best_time_corn_and_birds_of_its_record_and_a_boss_panel_hides_the_birds()
    {
        Finished("w1-l1", "w1-l3");
        var map = NewMap();
        // The returned text is dropped; the call is made because it opens w1, whose panels are
        // read on the next line.
        LevelStates(map, "w1");
        var (done, open, boss) = (map.levelPanelList[0], map.levelPanelList[1], map.levelPanelList[2]);

        Assert.Equal(("One", "01:23", "40", "1"), (done.lblLevelName!.text, done.txtBestTime!.text, done.txtCornCollected!.text, done.txtCrows!.text));
        // One filled slot in the middle of three also proves the order: a bird shown in the wrong
        // slot would fail here.
        Assert.Equal(["birdEmpty", "special2", "birdEmpty"], new[] { done.sprSpecial1!, done.sprSpecial2!, done.sprSpecial3! }.Select(s => s.spriteName));
        // A level without a record shows a slash in place of time and corn, not a zero.
        Assert.Equal(("/", "/"), (open.txtBestTime!.text, open.txtCornCollected!.text));
        // The boss level was finished above, so these parts are off because of the kind of panel
        // and not for want of a record.
        var bossParts = new Behaviour[] { boss.sprSpecial1!, boss.sprSpecial2!, boss.sprSpecial3!, boss.lblCrows!, boss.txtCrows!, boss.txtCrowsslash!, boss.txtCrowstotal! };
        Assert.All(bossParts, part => Assert.False(part.SceneObject.ActiveSelf));
        Assert.All(new Behaviour[] { done.sprSpecial1!, done.txtCrows!, done.txtCrowstotal! }, part => Assert.True(part.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Next_and_previous_stop_at_the_ends_with_the_matching_button_off_and_play_shows_only_on_an_open_level()
    {
        var map = NewMap();
        map.ShowWorlds();
        Frames(12); // the controls slide in after a second
        // The same two buttons page through worlds and later through levels, so their state must
        // follow whichever list is showing.
        var next = map.btnNext!.GetComponent<UiButton>()!;
        var previous = map.btnPrevious!.GetComponent<UiButton>()!;
        Assert.Equal((0, false, true), (map.currentWorldIndex, previous.isEnabled, next.isEnabled));
        map.ToPrevious();
        Assert.Equal(0, map.currentWorldIndex);
        // Three steps from index 0 in a list of three worlds: 1, 2, and then the last one changes
        // nothing.
        map.ToNext();
        map.ToNext();
        map.ToNext();
        Assert.Equal((2, "w3", true, false), (map.currentWorldIndex, map.currentWorldId, previous.isEnabled, next.isEnabled));

        // Opening the levels starts a fresh index at 0, so the previous button, on a moment ago at
        // the last world, must be off again.
        map.ShowLevels("w1");
        Frames(20); // panels after 0.6 s, controls after 1.8 s
        Assert.Equal((0, 3, true), (map.currentLevelIndex, map.levelPanelList.Count, map.btnPlay!.ActiveSelf));
        Assert.Equal((false, true), (previous.isEnabled, next.isEnabled));
        map.ToNext();
        Frames(1);
        Assert.Equal((1, "w1-l2", false), (map.currentLevelIndex, map.currentLevelId, map.btnPlay.ActiveSelf)); // locked: no play button
        // From index 1 the first call reaches 2 and the second stays there, the same stop at the
        // end as for worlds.
        map.ToNext();
        map.ToNext();
        Frames(1);
        Assert.Equal((2, true, false), (map.currentLevelIndex, previous.isEnabled, next.isEnabled));
    }

    /// <summary>
    /// A panel's place is its index minus the current index, times the distance: with index 1
    /// current and 500 apart, that gives -500, 0 and 500.
    /// </summary>
    [Fact]
    public void Level_panels_glide_to_their_places_around_the_current_one()
    {
        var map = NewMap();
        map.levelPanelDeltaDistance = 500f;
        map.levelPanelMoveSpeed = 10f;
        map.ShowLevels("w1");
        // 0.7 s, just past the 0.6 s after which the panels appear; ToNext needs them to be there.
        Frames(7);
        map.ToNext();
        Frames(30);
        // Rounding takes up the small remainder a glide may still have after 3 s.
        Assert.Equal([-500f, 0f, 500f], map.levelPanelList.Select(p => MathF.Round(p.Transform.LocalPosition.X)));
    }

    /// <summary>
    /// An empty expectedScene stands for the locked case, which aims at w1-l2 with nothing
    /// finished. The w2-l2 row names a target that is open by turn but is never reached.
    /// </summary>
    [Theory]
    [InlineData("", "")] // locked: stays
    [InlineData("w1-l1 w1-l2 w1-l3 w2-l1", "w2-l2")] // its turn, but its scene is not built: stays
    [InlineData("w1-l1", "w1-l2")]
    public void Play_leaves_through_the_transition_and_the_loading_scene_only_for_an_open_built_level(string finished, string expectedScene)
    {
        Finished(finished.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // The loading scene is built in code and set to start the loaded scene by itself, since no
        // one presses a key here.
        world.Scenes.RegisterCodeScene("LoadingScene", _ => Build<LoadingScene_AutoStart>("loader", l => l.autoStartLoadedScene = true));
        var map = NewMap();
        string target = expectedScene.Length == 0 ? "w1-l2" : expectedScene;
        // The order matters: the world is chosen first, its panels are built next, and then the
        // level is picked among them. Calling these steps directly avoids the delays of
        // ShowLevels.
        map.SetCurrentWorldId(map.GetWorld(target).id);
        map.InstantiateLevelPanels();
        map.SetCurrentLevelId(target);
        var posts = new List<NotificationType>();
        NotificationManager.addListener(n => posts.Add(n.type), NotificationType.Game_LoadSceneStarted);

        map.Play();

        bool leaves = expectedScene == "w1-l2";
        Assert.Equal(leaves ? [NotificationType.Game_LoadSceneStarted] : [], posts);
        // For the two cases that stay, the empty list of posts is the proof, and no scene change
        // follows.
        if (!leaves) return;
        Assert.Equal(0, NotificationManager.TotalListenerCount()); // the bus is purged for the next scene
        Frames(30);
        Assert.Equal("w1-l2", world.Scenes.CurrentSceneName);
    }

    [Fact]
    public void Worlds_get_their_icon_pop_up_and_only_the_first_one_not_yet_played_is_marked_new()
    {
        var icon = Corntrail.Game.Tests.Core.TestTemplates.Create("icon2");
        var map = NewMap();
        // One icon is supplied, named for the second world, and it is looked for under panels[1]
        // further down.
        map.world3dIcons.Add(icon);
        map.worldPanelDeltaDistance = 9f;
        map.maskSpeed = 2f;
        map.mask = new SceneObject("Haze").AddComponent<Corntrail.Engine.Rendering.MeshRenderer>();

        map.ShowWorlds();
        Frames(15);

        var panels = map.worldPanelList!;
        Assert.Equal([true, false, false], panels.Select(p => p.isPlayable));
        Assert.Equal([false, true, true], panels.Select(p => p.lockGo!.ActiveSelf));
        // World panels line up along Z at index times distance: 0, 9 and 18.
        Assert.Equal([0f, 9f, 18f], panels.Select(p => MathF.Round(p.Transform.Position.Z)));
        Assert.All(panels, p => Assert.Equal(Vector3.One, p.Transform.LocalScale));
        // Matching by the start of the name leaves room for a suffix on the clone's name.
        var iconClones = Enumerable.Range(0, panels[1].Transform.ChildCount).Select(i => panels[1].Transform.GetChild(i).SceneObject.Name).Where(n => n.StartsWith("icon2", StringComparison.Ordinal));
        Assert.Single(iconClones);
        Assert.Equal(1f, map.MaskAlpha, 3);

        map.HideWorlds();
        map.HideMask();
        Frames(15);
        // Hiding shrinks the panels to nothing but keeps them, which lets the next ShowWorlds use
        // the same list.
        Assert.All(panels, p => Assert.Equal(0f, p.Transform.LocalScale.X, 3));
        Assert.Equal(0f, map.MaskAlpha);

        // Coming back to the worlds opens nothing more.
        map.ShowWorlds();
        Frames(15);
        Assert.Same(panels, map.worldPanelList);
        Assert.Equal([true, false, false], panels.Select(p => p.isPlayable));
        Assert.Equal([false, true, true], panels.Select(p => p.lockGo!.ActiveSelf));
    }

    [Fact]
    public void Scenery_drops_in_lowest_first_and_drops_on_out_of_view_when_hidden()
    {
        var group = new SceneObject("Background");
        var pieces = new SceneObject("Pieces");
        pieces.Transform.SetParent(group.Transform);
        // The container starts switched off; StartDrop has to switch it on.
        pieces.SetActive(false);
        var low = new SceneObject("Low");
        low.Transform.SetParent(pieces.Transform);
        // The positions given here are the resting places that the later drops must return to:
        // heights 0 and 4.
        low.Transform.Position = new Vector3(0, 0, 0);
        var high = new SceneObject("High");
        high.Transform.SetParent(pieces.Transform);
        high.Transform.Position = new Vector3(2, 4, 0);
        var drop = group.AddComponent<DropObjects>();
        drop.gosToDropContainer = pieces;
        drop.dropLength = 10f;
        drop.duration = 1f;
        drop.dropDuration = 0.5f;
        Frames(1);
        Assert.Equal((10f, 14f), (low.Transform.Position.Y, high.Transform.Position.Y)); // lifted out of view first

        drop.ResetPosition();
        drop.StartDrop(false);
        Assert.True(pieces.ActiveSelf);
        Frames(3); // 0.3 s: the sweep has passed the low piece only
        Assert.True(low.Transform.Position.Y < 10f && high.Transform.Position.Y == 14f, $"{low.Transform.Position.Y}, {high.Transform.Position.Y}");
        Frames(20);
        Assert.Equal((0f, 4f), (low.Transform.Position.Y, high.Transform.Position.Y));

        // From rest, a further forward drop carries the pieces another dropLength down: 0 to -10
        // and 4 to -6.
        drop.StartDrop(false, 0.45f);
        Frames(20);
        Assert.Equal((-10f, -6f), (low.Transform.Position.Y, high.Transform.Position.Y));

        // The reverse run brings the pieces back from below to 0 and 4, and with this flag the
        // container is switched off once they have arrived.
        drop.disableAfterReserve = true;
        drop.StartDrop(true, 0.2f);
        Frames(20);
        Assert.Equal((0f, 4f), (low.Transform.Position.Y, high.Transform.Position.Y));
        Assert.False(pieces.ActiveSelf);
    }
}
