/*
 * Loads the shipped main menu scene into a test world and plays it through a scripted input
 * device, from the title to the worlds, the levels and back, with the settings panel and the
 * damaged save notice on the way. A test prepares the platform, the save file and any message from
 * a level first; Open then loads the scene, which reads them as it starts. Frames moves time on in
 * steps of Dt until slides and delays are over. Press turns a button's name into the gesture that
 * suits each kind of input, using Tap, HoldAxis and PadTap. The player record, the master volume
 * and the requested picture quality are static state, so TearDown puts them back.
 */
using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Gui;
using Corntrail.Game.Progress;
using Corntrail.Game.Progress.Menus;
using Corntrail.Game.Tests.Core;
using Xunit;
using Mode = Corntrail.Game.Progress.Menus.LevelMap.LevelMapMode;

namespace Corntrail.Game.Tests.Progress.Menus;

// "Camera" here would name the tests' camera folder.
using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>The shipped "mainmenu" scene, driven the way a player does it.</summary>
public sealed class MainMenuTests : SceneFixture
{
    /// <summary>
    /// Seconds per frame. Frame counts in the tests are delays divided by this: 14 frames are 0.7
    /// s, just past the 0.6 s the level panels take, and 70 frames are 3.5 s, past the title's 2 s
    /// slide and the second before its buttons listen.
    /// </summary>
    private const float Dt = 0.05f;
    /// <summary>
    /// The title panel's local position once it has slid in. Tests compare it exactly, so equality
    /// means the slide is over and inequality that the panel is away or still moving.
    /// </summary>
    private static readonly Vector3 TitlePanelShown = new(0, -180, 0);
    private readonly ScriptedInputDevice _device = new();

    public MainMenuTests()
    {
        // Must come before Open, because LoadSceneNow finds the shipped scene through this source.
        SceneFileSource.Install(world);
        world.AddSystem(new InputSystem(_device));
        world.AddSystem(new AnimationSystem());
        // Starts from an empty record, so progress from a test that ran earlier cannot decide what
        // is locked here.
        PlayerStat.SetPlayerStat(new PlayerStat());
    }

    /// <summary>
    /// Resets the static values the tests change; a volume or quality left over would alter the
    /// starting point of the settings test.
    /// </summary>
    protected override void TearDown()
    {
        PlayerStat.SetPlayerStat(new PlayerStat());
        AudioSystem.SetMasterVolume(1f);
        RenderSettings.RequestedQuality = null;
        base.TearDown();
    }

    /// <summary>
    /// Map and Menu are looked up anew at each use, so they stay right after a scene is loaded
    /// again. Both are null before Open.
    /// </summary>
    private static LevelMap Map => LevelMap.Instance!;

    private static MainMenu Menu => SceneObject.FindFirstOfType<MainMenu>()!;

    /// <summary>
    /// Loads the menu and runs one frame so that its components start. With saved given, the record
    /// is first written where the menu looks for it; with null no save is written, and the file a
    /// test wrote itself stays as it is.
    /// </summary>
    private void Open(PlayerStat? saved = null)
    {
        if (saved is not null)
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(Path.Combine(dataDir, PlayerStatManager.fileName + ".xml"), PlayerStatDocument.Write(saved) + "\n");
        }
        Assert.True(world.Scenes.LoadSceneNow("mainmenu"));
        Frames(1, Dt);
    }

    /// <summary>
    /// Creates the object a level leaves behind to tell the menu where the player came from. The
    /// menu finds it by name as it starts, so it has to exist before Open.
    /// </summary>
    private static MainSceneMessage Message(string worldId, string levelId, bool quit, bool completed)
    {
        var m = new SceneObject(GameManager.MainMenuMessageName).AddComponent<MainSceneMessage>();
        (m.worldId, m.levelId, m.levelQuit, m.levelCompleted) = (worldId, levelId, quit, completed);
        return m;
    }

    /// <summary>The text of a label found by object name, or by "object/child".</summary>
    private static string Label(string path)
    {
        // The first part is found anywhere in the scene and each later part as a child of the one
        // before, as in "Settings/Button Picture/Label". A missing part ends in a null reference,
        // which fails the test.
        var parts = path.Split('/');
        var t = SceneObject.Find(parts[0])!.Transform;
        for (int i = 1; i < parts.Length; i++) t = t.Find(parts[i])!;
        return t.SceneObject.GetComponent<UiLabel>()!.text;
    }

    /// <summary>
    /// Goes through the panel's transform, which also reaches a child that is switched off; the TV
    /// test reads the hidden like button this way.
    /// </summary>
    private static SceneObject TitleChild(string name) => SceneObject.Find("Title Panel")!.Transform.Find(name)!.SceneObject;

    /// <summary>
    /// With no continue used the label is switched off and its text is left unchecked; with two
    /// used it must show the count.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false, "")]
    [InlineData(2, 3, true, "Used continues: 2")]
    public void The_title_panel_shows_the_saved_lives_and_the_continues_only_once_one_was_used(int continues, int lives, bool shown, string text)
    {
        Open(new PlayerStat { currentContinuesUsed = continues, currentLives = lives });

        Assert.Equal(lives.ToString(System.Globalization.CultureInfo.InvariantCulture), Label("Lives"));
        var label = Menu.lblContinues!;
        Assert.Equal(shown, label.SceneObject.ActiveSelf);
        if (shown) Assert.Equal(text, label.text);
        Assert.NotNull(PlayerStatManager.Instance); // the menu brings the record into being for the run
        Assert.Equal(Mode.World, Map.CurrentMode);
    }

    /// <summary>
    /// The columns are world id, level id, quit, completed, then the expected world index, level
    /// index and status text. Indexes follow the order of the catalogue, not the digits in the ids:
    /// world2 stands at index 2.
    /// </summary>
    public static TheoryData<string, string, bool, bool, int, int, string> ReturnCases => new()
    {
        { "world1", "world1-level1", true, false, 0, 0, "Completed" },
        { "world1", "world1-level3", true, false, 0, 1, "New!" }, // the boss opens once the first level is done
        { "world2", "world2-level1", true, false, 2, 0, "Coming soon" },
        { "world1", "world1-level1", false, true, 0, 0, "Completed" },
        { "nowhere", "no-such-level", true, false, 0, 0, "New!" }, // unknown ids: the first world and level
    };

    [Theory]
    [MemberData(nameof(ReturnCases))]
    public void Coming_back_from_a_level_opens_the_map_on_that_level(string worldId, string levelId, bool quit, bool completed, int worldIndex, int index, string status)
    {
        var saved = new PlayerStat();
        // Rows for world1 get the first level as finished, which opens the boss at index 1. The
        // others keep an empty record, so the fallback to the first level shows "New!".
        if (worldId == "world1") saved.finishedLevelList.Add(new LevelStat("world1-level1") { fastestPlaythrough = 61_000f });
        Message(worldId, levelId, quit, completed);
        Open(saved);

        // Read after a single frame: the camera has to be at the levels at once, with no ride from
        // the title.
        Assert.Equal(Menu.levelCameraPosition!.Transform.Position, Camera.Main!.Transform.Position); // no camera move
        Assert.Equal((Mode.Level, worldIndex), (Map.CurrentMode, Map.currentWorldIndex));
        Assert.Null(SceneObject.Find(GameManager.MainMenuMessageName)); // gone once read
        Frames(14, Dt); // the panels come after 0.6 s
        Assert.Equal((index, Map.worlds[worldIndex].levels.Count), (Map.currentLevelIndex, Map.levelPanelList.Count));
        var panel = Map.levelPanelList[index];
        Assert.Equal(status, panel.lblLevelStatus!.text);

        var tween = panel.lblLevelStatus.GetComponent<UiTweenScale>()!;
        Frames(30, Dt); // 2 s after opening a completed level's panel plays its completed state
        // The tween may be running or already done by now, and either counts as played. The first
        // row quits a level that is also completed, and there the tween must stay at rest: the
        // message's flag decides, not the record.
        Assert.Equal(completed, tween.IsPlaying || tween.Factor > 0f);
    }

    /// <summary>Every level of the shipped catalogue that has a scene, with the built levels that come before it.</summary>
    public static TheoryData<string, string, string[]> BuiltLevels()
    {
        // Member data is evaluated before a test object exists, so the catalogue is loaded here
        // and not taken from a running menu.
        var catalogue = new LevelDataManager();
        catalogue.LoadData();
        var data = new TheoryData<string, string, string[]>();
        var before = new List<string>();
        foreach (var world in catalogue.GetWorldData())
            foreach (var level in world.levels.Where(l => l.sceneName.Length > 0))
            {
                // The spread copies the list as it stands; passing the list itself would give each
                // row the final, full set. The first built level gets an empty array, and the list
                // runs on from one world to the next.
                data.Add(world.id, level.id, [.. before]);
                before.Add(level.id);
            }
        return data;
    }

    /// <summary>
    /// Comes in by a quit message, which opens the map straight on the level under test without
    /// paging to it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BuiltLevels))]
    public void Every_built_level_opens_to_play_once_the_built_levels_before_it_are_completed(string worldId, string levelId, string[] completedBefore)
    {
        var saved = new PlayerStat();
        foreach (var id in completedBefore) saved.finishedLevelList.Add(new LevelStat(id) { fastestPlaythrough = 60_000f });
        Message(worldId, levelId, quit: true, completed: false);
        Open(saved);
        Frames(14, Dt); // the panels come after 0.6 s

        var panel = Map.GetCurrentLevelPanel()!;
        // Unknown ids fall back to the first world and level, so the ids are checked before the
        // state; otherwise a wrong panel could pass as open.
        Assert.Equal((worldId, levelId), (Map.GetCurrentWorld().id, panel.levelId));
        Assert.True(panel.isPlayable, $"'{levelId}' stays locked with {string.Join(", ", completedBefore)} completed: a level still to come stands before it");
        Assert.Equal("New!", panel.lblLevelStatus!.text);
    }

    /// <summary>
    /// Changes the settings by three kinds of input and expects the same result in the audio
    /// system, the renderer, the labels and the file.
    /// </summary>
    [Theory]
    [InlineData(InputKind.Keyboard)]
    [InlineData(InputKind.Mouse)]
    [InlineData(InputKind.Remote)]
    public void The_settings_change_the_volume_and_the_picture_at_once_and_keep_them_in_the_settings_file(InputKind kind)
    {
        if (kind == InputKind.Remote) GamePlatform.Kind = PlatformKind.TvOS;
        // A known starting quality: one press of the picture button then has to give Low.
        RenderSettings.RequestedQuality = RenderQuality.High;
        Open();
        Frames(70, Dt); // the title slides in after 2 s and its buttons listen a second later
        var panel = SceneObject.FindFirstOfType<SettingsPanel>()!;

        // Escape is the keyboard's way into the settings; Press would tap Space for this name, and
        // on the title that means play.
        if (kind == InputKind.Keyboard) Tap(Key.Escape);
        else Press(kind, "Button Settings");
        Frames(20, Dt);
        Assert.True(panel.isOpen);
        Assert.NotEqual(TitlePanelShown, SceneObject.Find("Title Panel")!.Transform.LocalPosition); // the title made way

        // Three steps down and one up are two steps net: from full volume to 0.7 and back to 0.8.
        // Using both directions proves both buttons.
        for (int i = 0; i < 3; i++) SettingsPress(kind, "Button Volume Down");
        SettingsPress(kind, "Button Volume Up");
        SettingsPress(kind, "Button Picture");

        Assert.Equal(0.8f, AudioSystem.MasterVolume, 3);
        Assert.Equal(RenderQuality.Low, RenderSettings.Quality);
        Assert.Equal(("80 %", "Low"), (Label("Settings/Volume"), Label("Settings/Button Picture/Label")));
        // Read while the panel is still open: the values must be on disk before Done is pressed.
        string file = File.ReadAllText(Path.Combine(dataDir, "settings.json"));
        Assert.Contains("\"audio.masterVolume\": 0.8", file);
        Assert.Contains("\"render.quality\": \"low\"", file);

        SettingsPress(kind, "Button Done");
        Frames(60, Dt);
        Assert.False(panel.isOpen);
        Assert.Equal(TitlePanelShown, SceneObject.Find("Title Panel")!.Transform.LocalPosition);
        // Shows that closing the panel gives input back to the title, not merely that the title is
        // back in place.
        Press(kind, "Button Play"); // the title listens again
        Frames(50, Dt);
        Assert.Equal(Mode.World, Map.CurrentMode);
    }

    /// <summary>
    /// Starts within one step of each end, so that a plain step would go past it: 0.05 less 0.1
    /// must stop at 0, and 0.95 plus 0.1 at 1. The label is read without a frame in between, so the
    /// call itself has to refresh it.
    /// </summary>
    [Fact]
    public void The_volume_stays_between_nothing_and_full()
    {
        Open();
        var panel = SceneObject.FindFirstOfType<SettingsPanel>()!;
        panel.SetVolume(0.05f);
        panel.VolumeDown();
        Assert.Equal((0f, "0 %"), (AudioSystem.MasterVolume, panel.lblVolume!.text));
        panel.SetVolume(0.95f);
        panel.VolumeUp();
        Assert.Equal((1f, "100 %"), (AudioSystem.MasterVolume, panel.lblVolume.text));
    }

    /// <summary>
    /// Press for the settings panel. Mouse and remote aim at the named button as elsewhere, but the
    /// keyboard has its own keys here: left and right for the volume, Escape for Done and Space for
    /// the picture.
    /// </summary>
    private void SettingsPress(InputKind kind, string button)
    {
        if (kind != InputKind.Keyboard)
        {
            Press(kind, button);
            return;
        }
        if (button.EndsWith("Down", StringComparison.Ordinal)) HoldAxis(() => _device.SetKeys(true, Key.Left), () => _device.ReleaseAll());
        else if (button.EndsWith("Up", StringComparison.Ordinal)) HoldAxis(() => _device.SetKeys(true, Key.Right), () => _device.ReleaseAll());
        else Tap(button.EndsWith("Done", StringComparison.Ordinal) ? Key.Escape : Key.Space);
    }

    /// <summary>
    /// Follows the shadow sizes through worlds, levels and worlds again, with waits long enough for
    /// each change to finish.
    /// </summary>
    [Fact]
    public void The_islands_shadows_go_with_them_when_the_levels_come_and_come_back_with_the_worlds()
    {
        Open();
        Frames(70, Dt);
        Press(InputKind.Keyboard, "Button Play");
        Frames(50, Dt);
        var panels = Map.worldPanelList!;
        Assert.Equal(Map.worlds.Count, panels.Count);
        Assert.All(panels, p => Assert.Equal(p.shadowSize, p.shadow!.size, 3));
        // Guards the comparisons around it: if the full size were 0, shown and hidden shadows
        // would look the same and the test would prove nothing.
        Assert.True(panels[0].shadowSize > 0f);

        Press(InputKind.Keyboard, "Button Select");
        Frames(60, Dt);
        Assert.All(panels, p => Assert.Equal(0f, p.shadow!.size, 3)); // no dark patches left under the level cards

        Press(InputKind.Keyboard, "Button Back");
        Frames(60, Dt);
        Assert.All(panels, p => Assert.Equal(p.shadowSize, p.shadow!.size, 3));
    }

    /// <summary>
    /// Opens on the first world with nothing saved and compares each of its cards with that card's
    /// own isBoss flag.
    /// </summary>
    [Fact]
    public void A_boss_card_says_boss_fight_instead_of_bird_slots_and_a_plain_card_shows_all_three()
    {
        Message("world1", "world1-level1", quit: true, completed: false);
        Open();
        Frames(14, Dt); // the panels come after 0.6 s

        foreach (var panel in Map.levelPanelList)
        {
            var shown = panel.specialSlots.Select(s => s.ActiveInHierarchy)
                .Concat(new[] { panel.sprSpecial1!, panel.sprSpecial2!, panel.sprSpecial3! }.Select(s => s.SceneObject.ActiveInHierarchy));
            // Six values per card: three slots and the three bird sprites in them. A plain card
            // needs six times true, a boss card six times false.
            Assert.Equal(Enumerable.Repeat(!panel.isBoss, 6), shown);
            Assert.Equal(panel.isBoss, panel.bossCaption!.ActiveInHierarchy);
        }
        // The loop would also pass on a list with one kind of card, so both kinds are required to
        // be present.
        Assert.Contains(Map.levelPanelList, p => p.isBoss);
        Assert.Contains(Map.levelPanelList, p => !p.isBoss);
    }

    /// <summary>
    /// Drawing order is decided by depth first and then by place in the hierarchy, so both are
    /// checked for the name and the lock's shade.
    /// </summary>
    [Fact]
    public void A_locked_card_draws_its_name_over_the_locks_shade_so_the_level_it_locks_can_be_read()
    {
        Message("world1", "world1-level1", quit: true, completed: false);
        Open();
        Frames(14, Dt);

        var locked = Map.levelPanelList.Where(p => p.lockGo!.ActiveInHierarchy).ToList();
        // Without this, a catalogue with no locked card would let the loop below pass without
        // checking anything.
        Assert.NotEmpty(locked);
        foreach (var panel in locked)
        {
            var name = panel.lblLevelName!;
            var shade = panel.lockGo!.Transform.Find("Shade")!.SceneObject.GetComponent<UiSprite>()!;
            Assert.Equal(shade.depth, name.depth);
            // Widgets of one depth draw in the order of the hierarchy: the later one over the earlier.
            var body = panel.Transform.Find("Body")!;
            // Gives a child's index under Body. First throws when there is no match, so the name
            // and the lock must both stay direct children of Body.
            int Place(Transform child) => Enumerable.Range(0, body.ChildCount).First(i => body.GetChild(i) == child);
            Assert.True(Place(name.Transform) > Place(panel.lockGo.Transform),
                $"{panel.Name}: the lock's shade is drawn over the level's name");
            Assert.True(name.SceneObject.ActiveInHierarchy && name.text.Length > 0, $"{panel.Name}: no name shown");
        }
    }

    /// <summary>
    /// The counterpart of the return cases: with neither quit nor completed set, the message is not
    /// consumed and the menu opens on its title as at a normal start.
    /// </summary>
    [Fact]
    public void A_message_with_neither_flag_stays_and_the_title_panel_slides_in()
    {
        var message = Message("world1", "world1-level1", quit: false, completed: false);
        Open();
        Frames(60, Dt); // slides in 2 s after opening
        Assert.NotNull(SceneObject.Find(GameManager.MainMenuMessageName));
        Assert.True(message != null);
        Assert.Equal(Menu.mainCameraPosition!.Transform.Position, Camera.Main!.Transform.Position);
        Assert.Equal(TitlePanelShown, SceneObject.Find("Title Panel")!.Transform.LocalPosition);
    }

    /// <summary>
    /// The ways of playing that Press can imitate. Remote and Touch also need GamePlatform.Kind
    /// set, and Gamepad a connected pad, before the scene is opened.
    /// </summary>
    public enum InputKind { Keyboard, Gamepad, Mouse, Touch, Remote }

    /// <summary>
    /// One walk through the whole menu and back, the same for each input, with waits after each
    /// press for the slide or camera move it starts.
    /// </summary>
    [Theory]
    [InlineData(InputKind.Keyboard)]
    [InlineData(InputKind.Gamepad)]
    [InlineData(InputKind.Mouse)]
    [InlineData(InputKind.Touch)]
    [InlineData(InputKind.Remote)]
    public void Each_kind_of_input_walks_from_the_title_to_a_world_and_its_levels_and_back(InputKind kind)
    {
        // The platform and the pad are in place before Open, so the scene starts up already suited
        // to the input.
        if (kind == InputKind.Remote) GamePlatform.Kind = PlatformKind.TvOS;
        if (kind == InputKind.Gamepad) _device.ConnectPad(0, "pad");
        if (kind == InputKind.Touch) GamePlatform.Kind = PlatformKind.IPhonePlayer;
        Open();
        Frames(70, Dt); // the title slides in after 2 s and its button listens a second later

        Press(kind, "Button Play");
        Frames(50, Dt);
        // One button serves both modes: its label reads "Select" over the worlds and "Play" over
        // the levels, which the second check below confirms.
        Assert.Equal((Mode.World, "Select"), (Map.CurrentMode, Label("Button Select/Label")));
        Assert.Equal(Menu.levelCameraPosition!.Transform.Position, Camera.Main!.Transform.Position);

        Press(kind, "Button Next");
        Frames(2, Dt);
        Assert.Equal((1, "Mountain Mines"), (Map.currentWorldIndex, Label("World Name")));
        Press(kind, "Button Previous");
        Frames(2, Dt);
        Assert.Equal(0, Map.currentWorldIndex);

        Press(kind, "Button Select");
        Frames(60, Dt);
        Assert.Equal((Mode.Level, "Play", 2), (Map.CurrentMode, Label("Button Select/Label"), Map.levelPanelList.Count));
        Press(kind, "Button Next");
        Frames(2, Dt);
        Assert.Equal(1, Map.currentLevelIndex);
        Press(kind, "Button Previous");
        Frames(2, Dt);

        Press(kind, "Button Back");
        Frames(60, Dt);
        // Leaving the levels removes their panels, hence the count of 0, and returns to the world
        // that was open.
        Assert.Equal((Mode.World, 0), (Map.CurrentMode, Map.levelPanelList.Count));
        Press(kind, "Button Back");
        Frames(70, Dt);
        Assert.Equal(Menu.mainCameraPosition!.Transform.Position, Camera.Main!.Transform.Position);
        Assert.Equal(TitlePanelShown, SceneObject.Find("Title Panel")!.Transform.LocalPosition);
    }

    /// <summary>
    /// Each measurement starts once the slides are over, so it covers ten idle frames and not the
    /// work of opening a view. Zero is the limit because garbage made in each frame would sooner or
    /// later cause a collection and a stutter.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_map_idles_without_allocating_with_worlds_or_levels_shown(bool tv)
    {
        if (tv) GamePlatform.Kind = PlatformKind.TvOS;
        Open();
        Frames(70, Dt);
        Tap(Key.Space);
        Frames(50, Dt);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() => Frames(10, Dt)));
        // The first Space left the title for the worlds; this one opens the levels of the first
        // world.
        Tap(Key.Space);
        Frames(60, Dt);
        Assert.Equal(Mode.Level, Map.CurrentMode);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() => Frames(10, Dt)));
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Choosing_the_first_level_leaves_for_it_through_the_loading_screen(Key press)
    {
        Open();
        Frames(70, Dt);
        // Three presses of the same key, each followed by its own wait: 50 frames from title to
        // worlds, 60 from worlds to levels, and 1 after play, since the search for the loading
        // scene starts right then.
        foreach (var step in new[] { 50, 60, 1 })
        {
            Tap(press);
            Frames(step, Dt);
        }
        Assert.True(FramesUntilScene("LoadingScene", limit: 40, dt: Dt) > 0);
    }

    /// <summary>
    /// One name is reached as a player would, by clicking the button that leads to it, and the
    /// other by loading it directly; both must end in a scene with a map and a menu.
    /// </summary>
    [Theory]
    [InlineData(MainMenuButton.WorldmapSceneName)]
    [InlineData("zivodovWorld")]
    public void The_map_scene_names_lead_to_this_menu(string name)
    {
        if (name == MainMenuButton.WorldmapSceneName)
        {
            var button = new SceneObject("Button Main Menu");
            button.AddComponent<UiButton>();
            button.AddComponent<MainMenuButton>();
            // An idle listener, added so that the count of 0 after the click shows the button
            // cleared the bus; with no listener the check would pass regardless.
            Corntrail.Game.Core.Events.NotificationManager.addListener(_ => { }, Corntrail.Game.Core.Events.NotificationType.Game_Pauze);
            Frames(1, Dt);
            button.GetComponent<UiButton>()!.Click();
            Assert.Equal(0, Corntrail.Game.Core.Events.NotificationManager.TotalListenerCount());
            // The scene asked for by the click is there after one more frame.
            Frames(1, Dt);
        }
        else
        {
            Assert.True(world.Scenes.LoadSceneNow(name));
        }
        Assert.NotNull(LevelMap.Instance);
        Assert.NotNull(SceneObject.FindFirstOfType<MainMenu>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_save_is_told_once_in_a_notice_that_ok_or_jump_puts_away(bool byJump)
    {
        Directory.CreateDirectory(dataDir);
        // An XML document cut off in the middle, which cannot be parsed. It is written by hand
        // because Open writes a well-formed record.
        File.WriteAllText(Path.Combine(dataDir, PlayerStatManager.fileName + ".xml"), "<PlayerStat><currentLives>");
        Open();
        var notice = SceneObject.FindFirstOfType<DamagedSaveNotice>()!;
        Assert.True(notice.Showing);
        // The label breaks its lines after sentences; joining them again lets the text be compared
        // with the plain message.
        Assert.Equal(ProgressStartup.DamagedSaveMessage, notice.lblMessage!.text.Replace(".\n", ". "));

        if (byJump) Tap(Key.Space);
        else
        {
            notice.btnOk!.SimulatePress(true);
            notice.btnOk.SimulatePress(false); // released: the click
        }
        Assert.False(notice.Showing);

        // Back in the main menu later in the same run (the record lives on): nothing more to tell.
        Assert.True(world.Scenes.LoadSceneNow("mainmenu"));
        Frames(1, Dt);
        // The notice is looked up again, because loading the scene replaced the object found
        // before.
        Assert.False(SceneObject.FindFirstOfType<DamagedSaveNotice>()!.Showing);
    }

    /// <summary>
    /// The notice must swallow the press that reaches it. Space puts it away but must not also
    /// start the game, and a click where the play button lies must do neither.
    /// </summary>
    [Theory]
    [InlineData(InputKind.Keyboard)]
    [InlineData(InputKind.Mouse)]
    public void While_the_notice_shows_the_title_behind_it_takes_no_press_and_after_it_the_title_plays(InputKind kind)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, PlayerStatManager.fileName + ".xml"), "<PlayerStat><currentLives>");
        Open();
        Frames(70, Dt); // the title is up and would listen by now
        var notice = SceneObject.FindFirstOfType<DamagedSaveNotice>()!;
        Assert.True(notice.Showing);

        Press(kind, "Button Play"); // a click on the veil, or the Jump that puts the notice away
        if (kind == InputKind.Mouse)
        {
            Assert.True(notice.Showing);
            // The click hit the veil and not the OK button, so the notice is closed from code to
            // bring both inputs to the same state.
            notice.Dismiss();
        }
        // A second's wait gives a press that had slipped through time to move the title or the
        // camera, which the checks below would then notice.
        Frames(20, Dt);
        Assert.False(notice.Showing);
        Assert.Equal(TitlePanelShown, SceneObject.Find("Title Panel")!.Transform.LocalPosition); // still up, not slid away to the map
        Assert.Equal(Menu.mainCameraPosition!.Transform.Position, Camera.Main!.Transform.Position);

        Press(kind, "Button Play");
        Frames(50, Dt);
        Assert.Equal(Menu.levelCameraPosition!.Transform.Position, Camera.Main!.Transform.Position);
    }

    /// <summary>
    /// The control for the damaged saves: a readable record must not raise the notice.
    /// </summary>
    [Fact]
    public void A_sound_save_brings_no_notice()
    {
        Open(new PlayerStat { currentLives = 4 });
        Assert.False(SceneObject.FindFirstOfType<DamagedSaveNotice>()!.Showing);
    }

    [Fact]
    public void The_like_button_opens_the_page_from_the_settings_and_only_a_web_address()
    {
        Open();
        var like = TitleChild("Button Like").GetComponent<LikeButton>()!;
        // With nothing stored under the key, the address set on the component is the one in use.
        Assert.Equal(like.pageAddress, like.PageAddress);

        // A stored value takes precedence and is reported unchanged; the refusal comes at the
        // click, so the test looks for it in the log.
        StoredSettings.SetString(LikeButton.PageAddressKey, "file:///etc/passwd");
        Assert.Equal("file:///etc/passwd", like.PageAddress);
        TitleChild("Button Like").GetComponent<UiButton>()!.Click();
        Assert.Contains(logLines, l => l.Contains("only http and https addresses are opened", StringComparison.Ordinal));
        // Takes the stored address away again, so that it does not stay behind in the settings.
        StoredSettings.DeleteKey(LikeButton.PageAddressKey);
    }

    [Fact]
    public void On_the_tv_the_like_button_is_gone_and_the_remote_help_shows()
    {
        GamePlatform.Kind = PlatformKind.TvOS;
        Open();
        Assert.False(TitleChild("Button Like").ActiveSelf);
        Assert.True(SceneObject.Find("Remote Help")!.ActiveSelf);
    }

    /// <summary>
    /// Holds the key for one frame and lets go for one, so the menu sees both the press and the
    /// release and a second tap of the same key counts as new.
    /// </summary>
    private void Tap(Key key)
    {
        _device.SetKeys(true, key);
        Frames(1, Dt);
        _device.ReleaseAll();
        Frames(1, Dt);
    }

    /// <summary>
    /// Carries out the gesture that works the named button. Keyboard and gamepad do not aim: the
    /// end of the name picks left, right or back, and other names become the confirm key, which
    /// acts on whatever the menu currently offers. Mouse and touch hit the button's place on the
    /// screen, and the remote moves the focus to it first.
    /// </summary>
    private void Press(InputKind kind, string button)
    {
        switch (kind)
        {
            case InputKind.Keyboard:
                if (button.EndsWith("Next", StringComparison.Ordinal)) HoldAxis(() => _device.SetKeys(true, Key.Right), () => _device.ReleaseAll());
                else if (button.EndsWith("Previous", StringComparison.Ordinal)) HoldAxis(() => _device.SetKeys(true, Key.Left), () => _device.ReleaseAll());
                else Tap(button.EndsWith("Back", StringComparison.Ordinal) ? Key.X : Key.Space);
                break;
            case InputKind.Gamepad:
                if (button.EndsWith("Next", StringComparison.Ordinal)) HoldAxis(() => _device.Pad(0).LeftStick = new Vector2(1f, 0f), () => _device.Pad(0).LeftStick = Vector2.Zero);
                else if (button.EndsWith("Previous", StringComparison.Ordinal)) HoldAxis(() => _device.Pad(0).LeftStick = new Vector2(-1f, 0f), () => _device.Pad(0).LeftStick = Vector2.Zero);
                else PadTap(button.EndsWith("Back", StringComparison.Ordinal) ? GamepadButton.B : GamepadButton.A);
                break;
            case InputKind.Mouse:
            case InputKind.Touch:
                var target = SceneObject.Find(button)!;
                var root = target.GetComponentInParent<UiRoot>()!;
                var bottomLeft = root.WorldToScreenPoint(target.Transform.Position);
                // The height is turned round because the two systems count from opposite edges: on
                // a screen 720 high, a point 200 from the bottom is 520 from the top.
                var at = new Vector2(bottomLeft.X, Corntrail.Engine.Scenes.Screen.Height - bottomLeft.Y); // the device reports from the top left
                if (kind == InputKind.Mouse) _device.SetMouse(at, true);
                else _device.SetTouches(new TouchPoint(0, at));
                // Down for one frame and up for the next, since a click needs the release as well.
                Frames(1, Dt);
                if (kind == InputKind.Mouse) _device.SetMouse(at, false);
                else _device.SetTouches();
                Frames(1, Dt);
                break;
            case InputKind.Remote:
                var focus = SceneObject.FindFirstOfType<MenuFocus>()!;
                if (button.EndsWith("Back", StringComparison.Ordinal))
                {
                    Tap(Key.Escape);
                    break;
                }
                // Moves the focus one button at a time toward the target and stops when it is
                // there. Eight tries bound the loop, so a focus that never arrives fails at the
                // check below and does not hang the test.
                for (int i = 0; i < 8 && focus.Focused?.Name != button; i++)
                {
                    // A name that is not in the list gives -1, which sends the focus left until
                    // the tries run out.
                    int wanted = focus.buttons.FindIndex(b => b.Name == button);
                    HoldAxis(() => _device.SetKeys(true, wanted > focus.focusedIndex ? Key.Right : Key.Left), () => _device.ReleaseAll());
                }
                Assert.Equal(button, focus.Focused?.Name);
                Tap(Key.Space);
                break;
        }
    }

    /// <summary>
    /// Pushes a direction long enough to count as one step and then lets the axis come to rest, so
    /// that the next push is read as a new step. Both halves last 0.3 s; a longer hold could risk a
    /// second step.
    /// </summary>
    private void HoldAxis(Action push, Action release)
    {
        push();
        Frames(6, Dt); // keys ramp like a stick, so the axis needs a few frames to pass the dead zone
        release();
        Frames(6, Dt);
    }

    /// <summary>
    /// The pad's version of Tap. Pad 0 must have been connected before the scene was opened.
    /// </summary>
    private void PadTap(GamepadButton button)
    {
        _device.Pad(0).SetButton(button, true);
        Frames(1, Dt);
        _device.Pad(0).SetButton(button, false);
        Frames(1, Dt);
    }
}
