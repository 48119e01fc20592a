/*
 * Plays the HUD of a loaded level through notes, simulated keys and stepped frames, then checks
 * which panels, labels and buttons it shows and which notes come back. A test calls Open first: it
 * sets the platform and fresh player statistics, loads the scene, finds the GuiManager and starts
 * the recording. The journal then holds the watched notes in posting order, and comparing it as a
 * whole catches extra, doubled and misplaced notes alike. Waits are counted in stepped frames and
 * chosen to end just before or just after a countdown, a slide or a screen change.
 */
using System.Numerics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Gui;
using Corntrail.Game.Gui.Input;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Corntrail.Game.Progress;
using Corntrail.Game.Tests.Core;
using Corntrail.Game.Tests.Core.LevelRun;
using Xunit;

namespace Corntrail.Game.Tests.Gui;

/// <summary>The menus of world 1, level 1's HUD after a death, a game over and the goal, their buttons, and the remote's focus.</summary>
public sealed class InGameMenuTests : ContentSceneFixture
{
    /// <summary>
    /// Null until Open has loaded the scene, so a test must call Open before it touches the HUD.
    /// </summary>
    private GuiManager _hud = null!;

    /// <summary>
    /// The types that reach the journal. Input_Button and Player_TakeDamage are left out, so Press
    /// and Die add no entry of their own and an empty journal means that the menus stayed silent.
    /// </summary>
    private static readonly NotificationType[] Watched =
    [
        NotificationType.Game_Pauze, NotificationType.Game_Resume, NotificationType.Game_Restart, NotificationType.Game_QuitLevel,
        NotificationType.Game_CompletedQuitLevel, NotificationType.Game_ContinueAfterGameOver, NotificationType.Game_QuitAfterGameOver,
        NotificationType.Game_ShowAdAfterGameOver,
    ];

    /// <summary>
    /// The platform and the statistics are static and are set before Load, so the scene's objects
    /// already start with them. Listening begins after Load, which keeps notes posted during
    /// loading out of the journal.
    /// </summary>
    private void Open(PlatformKind kind = PlatformKind.WindowsPlayer)
    {
        GamePlatform.Kind = kind;
        PlayerStat.SetPlayerStat(new PlayerStat());
        Load(LevelReplays.Scene);
        _hud = world.FindFirstOfType<GuiManager>()!;
        foreach (var type in Watched) Listen(type);
    }

    /// <summary>
    /// The platform kind and the statistics outlive the scene; without this reset a tvOS test or a
    /// changed life count would leak into the next test.
    /// </summary>
    protected override void TearDown()
    {
        GamePlatform.Kind = PlatformKind.WindowsPlayer;
        PlayerStat.SetPlayerStat(new PlayerStat());
        base.TearDown();
    }

    /// <summary>
    /// Rounds to whole frames, because a plain cast would turn a quotient such as 14.999 into 14
    /// and end the wait a frame early.
    /// </summary>
    private void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt), Dt);

    /// <summary>
    /// Posts the button note directly, past the keyboard. The HUD answers within the call, which is
    /// why tests read the journal right after it without running a frame.
    /// </summary>
    private static void Press(ButtonType button) => NotificationManager.postEvent(new Note_Input_Button(NotificationType.Input_Button, button));

    /// <summary>
    /// The second frame, with the key up, makes the next Tap of the same key a new press; without
    /// it, Left tapped twice would look like one held key.
    /// </summary>
    private void Tap(Key key)
    {
        keys.SetKeys(true, key);
        Frames(1, Dt);
        keys.ReleaseAll();
        Frames(1, Dt);
    }

    /// <summary>A hit that takes the last heart: the books take a life and the hero dies.</summary>
    private static void Die() => NotificationManager.postEvent(new Note_Player_TakeDamage(NotificationType.Player_TakeDamage,
        new DangerObstacleSetting { damagePoints = 99 }, Vector3.Zero, Vector3.Zero));

    private static string Text(UiLabel? label) => label!.text;

    /// <summary>
    /// Button name, value for its gameover flag, and the expected notes in order, separated by
    /// spaces. The flag matters for restart and quit, where it puts a game-over note in front of
    /// the usual one.
    /// </summary>
    public static TheoryData<string, bool, string> ButtonCases => new()
    {
        { "Button Resume", false, "Game_Resume" },
        { "Button Restart", false, "Game_Restart" },
        { "Button Restart", true, "Game_ContinueAfterGameOver Game_Restart" }, // the continue ends in a restart
        { "Button Quit", false, "Game_QuitLevel" },
        { "Button Quit", true, "Game_QuitAfterGameOver Game_QuitLevel" },
        { "Button Complete", false, "Game_CompletedQuitLevel" },
        { "Button Continue", false, "Game_ShowAdAfterGameOver" },
    };

    /// <summary>
    /// Looks the button up by name among the inactive ones too, since the menus are closed when the
    /// level loads; Single fails on a missing or doubled name.
    /// </summary>
    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void Each_menu_button_of_the_hud_posts_its_notes_once_on_release(string name, bool gameover, string posted)
    {
        Open();
        var all = new List<MenuButton>();
        _hud.SceneObject.GetComponentsInChildren(all, includeInactive: true);
        var button = all.Single(b => b.SceneObject.Name == name);
        // Two button types carry the flag; for the others the case's bool has no effect.
        if (button is RestartButton restart) restart.gameover = gameover;
        if (button is QuitButton quit) quit.gameover = gameover;
        button.ExecuteButton(button.SceneObject, true); // a press does nothing yet
        Assert.Empty(journal);
        button.TriggerPress();
        if (button is ShowAdGameOverButton) button.TriggerPress(); // the offer is taken once
        // Leaves room for a note that follows a frame later, so a late duplicate would also show
        // up in the comparison.
        Frames(2, Dt);
        Assert.Equal(posted.Split(' '), journal);
    }

    /// <summary>
    /// Starting from 60, three presses must read 30, 60, 30 on the label.
    /// </summary>
    [Fact]
    public void The_frame_rate_button_switches_between_30_and_60_and_a_continue_on_the_game_over_screen_restarts()
    {
        Open();
        var fps = _hud.SceneObject.GetComponentInChildren<SwitchFpsButton>(includeInactive: true)!;
        Time.TargetFrameRate = 60;
        var rates = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            fps.TriggerPress();
            rates.Add(Text(fps.lbl));
        }
        Assert.Equal(["30", "60", "30"], rates);
        // A rate that is neither of the two choices: 45 goes to 30, not to 60.
        Time.TargetFrameRate = 45;
        fps.TriggerPress();
        Assert.Equal(30, Time.TargetFrameRate);

        // Made here with its own UiButton, outside the HUD's hierarchy; a single press must bring
        // both notes, the continue first and then the restart.
        var continueButton = new SceneObject("Button Continue Game Over");
        continueButton.AddComponent<UiButton>();
        continueButton.AddComponent<ContinueGameOverButton>().TriggerPress();
        Frames(2, Dt);
        Assert.Equal(["Game_ContinueAfterGameOver", "Game_Restart"], journal);
    }

    [Fact]
    public void The_pause_button_shows_only_while_the_level_runs_and_pauses_once()
    {
        Open();
        var pauseButton = _hud.btnPauze!;
        Assert.False(pauseButton.ActiveSelf);
        // The level starts about 5 s after loading, so 5.5 s is just past the start countdown. The
        // other tests wait the same time before they pause or die.
        Seconds(5.5f);
        Assert.True(pauseButton.ActiveSelf);
        pauseButton.GetComponent<PauzeButton>()!.TriggerPress();
        Assert.Equal(["Game_Pauze"], journal);
        Assert.False(pauseButton.ActiveSelf);
        Assert.True(_hud.ingameStatsPanel!.ActiveSelf); // the statistics come with the pause

        _hud.ingameMenuBtnResume!.GetComponent<ResumeButton>()!.TriggerPress();
        Seconds(0.5f); // the statistics rise out of sight, then close
        Assert.False(_hud.ingameStatsPanel.ActiveSelf);
        Assert.False(pauseButton.ActiveSelf); // not before the countdown has ended
        // Now 0.5 + 4.7 = 5.2 s after the resume, which is past the resume countdown.
        Seconds(4.7f);
        Assert.True(pauseButton.ActiveSelf);
        // The button goes within the note itself; no frame runs before the check.
        Die();
        Assert.False(pauseButton.ActiveSelf);
    }

    /// <summary>
    /// Seconds keeps stepping frames while the time scale is 0, so a slide driven by scaled time
    /// would stand still here and fail the range checks.
    /// </summary>
    [Fact]
    public void The_pause_menu_and_its_statistics_slide_in_and_out_on_real_time_while_the_game_stands_still()
    {
        Open();
        Seconds(5.5f);
        Press(ButtonType.Pauze);
        // A single frame in, the slides have barely left their starting points, which is what the
        // two checks off the screen rely on.
        Frames(1, Dt);
        Assert.Equal(0f, Time.TimeScale);
        var quit = _hud.btnIngameMenuQuit!.Transform;
        var time = _hud.lblIngameStatPlaytime!.Transform;
        var resume = _hud.ingameMenuBtnResume!.Transform;
        Assert.True(quit.LocalPosition.X < -1000f, $"the quit button starts off the screen's left, at {quit.LocalPosition.X}");
        Assert.True(time.LocalPosition.Y > 250f, $"the time starts above the screen, at {time.LocalPosition.Y}");

        Seconds(0.2f);
        // The upper bound rules out a button that has already arrived at 0, the lower bound one
        // that has hardly set off.
        Assert.InRange(quit.LocalPosition.X, -1000f, -1f); // on its way in
        Assert.InRange(time.LocalPosition.Y, 1f, 250f);
        // 0.45 s after the first reading. The positions are compared exactly, so a slide has to
        // end on its target and not merely near it.
        Seconds(0.25f);
        Assert.Equal(new Vector3(0f, -160f, 0f), quit.LocalPosition);
        Assert.Equal(new Vector3(0f, 70f, 0f), resume.LocalPosition);
        Assert.Equal(new Vector3(-90f, 0f, 0f), time.LocalPosition);

        _hud.ingameMenuBtnResume!.GetComponent<ResumeButton>()!.TriggerPress();
        Seconds(0.2f);
        Assert.True(_hud.ingameMenuPanel!.ActiveSelf, "the menu stays while its buttons slide out");
        Assert.True(_hud.ingameStatsPanel!.ActiveSelf);
        // The same idea on the way out: between its place at 0 and its end at -1400, touching
        // neither.
        Assert.InRange(quit.LocalPosition.X, -1399f, -1f);
        Seconds(0.25f);
        Assert.False(_hud.ingameMenuPanel.ActiveSelf, "the menu closes once the quit button is out");
        Assert.False(_hud.ingameStatsPanel.ActiveSelf, "the statistics close once the time is out");
        // The transform can still be read after its panel has closed; it rests at the point from
        // which the next slide in begins.
        Assert.Equal(new Vector3(-1400f, -160f, 0f), quit.LocalPosition);

        // The next pause slides in again from the start.
        Seconds(5.2f);
        // This comes 5.65 s after the resume, when the countdown is over, so the pause is accepted
        // and enters the journal a second time.
        Press(ButtonType.Pauze);
        Seconds(0.1f);
        Assert.InRange(quit.LocalPosition.X, -1399f, -1f);
        Assert.Equal(["Game_Pauze", "Game_Resume", "Game_Pauze"], journal);
    }

    [Fact]
    public void A_death_shows_the_lives_before_the_loss_then_the_lives_left_then_the_menu_with_restart_and_quit()
    {
        Open();
        Seconds(5.5f);
        // Three lives make the two label values, 3 and then 2, easy to tell apart, and leave some
        // over so that the death leads to the menu and not to the game over.
        PlayerStat.Instance.currentLives = 3;
        Die();
        Assert.Equal(2, PlayerStat.Instance.currentLives);
        Assert.True(_hud.livesDeathPanel!.ActiveSelf);
        // The books already say 2, but the label still shows the count from before the loss; it
        // changes while the box is on display.
        Assert.Equal("3", Text(_hud.lblLivesDeath));
        Assert.False(_hud.lblContinue!.SceneObject.ActiveSelf); // no continue used yet
        Assert.False(_hud.ingameHudPanel!.ActiveSelf);
        Assert.False(_hud.gameOverPanel!.ActiveSelf);
        var livesBox = _hud.lblLivesDeath!.Transform.Parent!;
        Assert.True(livesBox.LocalPosition.Y > 300f, "the lives drop in from above");

        Seconds(1.6f);
        Assert.Equal(Vector3.Zero, livesBox.LocalPosition);
        Assert.Equal("2", Text(_hud.lblLivesDeath));
        // Both presses come 1.6 s after the death, while the lives are on show. The empty journal
        // further down proves that they were dropped and not kept for the menu.
        Press(ButtonType.Pauze);
        Press(ButtonType.Jump); // before the menu: nothing
        Seconds(3f);
        Assert.False(_hud.ingameMenuPanel!.ActiveSelf);
        // The menu opens between 4.6 s (1.6 + 3) and 4.9 s after the death.
        Seconds(0.3f);
        Assert.True(_hud.ingameMenuPanel.ActiveSelf);
        // Resume, restart, quit: a dead hero has nothing to resume, so the first stays hidden.
        Assert.Equal((false, true, true), (_hud.ingameMenuBtnResume!.ActiveSelf, _hud.btnIngameMenuRestart!.SceneObject.ActiveSelf, _hud.btnIngameMenuQuit!.SceneObject.ActiveSelf));
        Assert.Equal(_hud.deathTitle, Text(_hud.lblIngameMenuTitle));
        Assert.Empty(journal);

        Press(ButtonType.Jump); // the focus starts on restart
        Assert.Equal(["Game_Restart"], journal);
    }

    /// <summary>
    /// Runs the same offer twice, once by button note and once by pointer, because the pointer
    /// sends separate press, release and click steps that could each take the continue.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a finger or the mouse: the press, then the release over the button
    public void At_no_lives_left_the_game_over_offers_only_the_continue_which_gives_the_lives_back_and_restarts(bool pointer)
    {
        Open();
        Seconds(5.5f);
        // The last life: Die brings the count to 0, which opens the game over in place of the
        // death menu.
        PlayerStat.Instance.currentLives = 1;
        // With one continue used, the label for it shows and reads 1; with none used it stays
        // hidden, as the death test checks.
        PlayerStat.Instance.currentContinuesUsed = 1;
        Die();
        Assert.True(_hud.gameOverPanel!.ActiveSelf);
        Assert.True(_hud.showAdMenuPanel!.ActiveSelf);
        Assert.Equal("1", Text(_hud.lblLivesDeath));
        Assert.Equal((true, "1"), (_hud.lblContinue!.SceneObject.ActiveSelf, Text(_hud.lblContinueAmount)));

        Press(ButtonType.Jump); // within the game over's display: nothing, and never the level-complete button
        Seconds(4.9f);
        Assert.Empty(journal);
        // The menu panel opens here as well, but with its three buttons hidden, so the continue
        // offer is the one thing to press.
        Assert.True(_hud.ingameMenuPanel!.ActiveSelf);
        Assert.Equal((false, false, false), (_hud.ingameMenuBtnResume!.ActiveSelf, _hud.btnIngameMenuRestart!.SceneObject.ActiveSelf, _hud.btnIngameMenuQuit!.SceneObject.ActiveSelf));

        var offer = _hud.btnShowAdAfterGameover!.GetComponent<UiButton>()!;
        for (int i = 0; i < 2; i++) // the second press does nothing
        {
            if (!pointer)
            {
                Press(ButtonType.Jump); // presses the continue offer
                continue;
            }
            offer.SimulatePress(true);
            // In the first round the offer must survive the press, or its release would find a
            // disabled button; in the second round it has been taken and is already disabled.
            Assert.True(offer.isEnabled == (i == 0), "the first press leaves the button alive for its release");
            offer.SimulatePress(false);
            offer.Click();
        }
        Assert.Equal(["Game_ShowAdAfterGameOver"], journal);
        Assert.False(offer.isEnabled);
        // Two rounds of pressing, yet the continues go from 1 to 2 and not to 3.
        Assert.Equal((PlayerStat.Instance.initialLives, 2), (PlayerStat.Instance.currentLives, PlayerStat.Instance.currentContinuesUsed));
        Seconds(0.5f);
        Assert.False(_hud.showAdMenuPanel.ActiveSelf);
        Assert.Equal(PlayerStat.Instance.initialLives.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(_hud.lblLivesDeath));
        // 1.1 s after the offer was taken, the restart has followed by itself.
        Seconds(0.6f);
        Assert.Equal(["Game_ShowAdAfterGameOver", "Game_Restart"], journal);
    }

    /// <summary>
    /// Walks through a pause first, because that also opens the statistics: Jump must then resume,
    /// while after the goal the same panel belongs to the level's end.
    /// </summary>
    [Fact]
    public void The_goal_brings_the_statistics_and_the_level_end_screen_and_any_button_then_leaves_as_completed()
    {
        Open();
        Seconds(7.5f);
        Press(ButtonType.Pauze); // the pause's statistics are not the level's end: Jump resumes
        Press(ButtonType.Jump);
        Assert.Equal(["Game_Pauze", "Game_Resume"], journal);
        // Drops the two pause notes, so the later checks see just what the goal brings.
        journal.Clear();
        Seconds(5.2f);

        NotificationManager.postEvent(new Note_Game_EndLevel(NotificationType.Game_EndLevel, null, null));
        // Pressed before the level-end screen is up, so it must do nothing; the screen opens
        // between 1.9 s and 2.1 s after the goal.
        Press(ButtonType.Jump);
        Seconds(1.9f);
        Assert.False(_hud.ingameLevelEndMenuPanel!.ActiveSelf);
        Assert.Empty(journal);
        Seconds(0.2f);
        Assert.True(_hud.ingameLevelEndMenuPanel.ActiveSelf);
        var endBox = _hud.btnCompleteLevel!.Transform.Parent!;
        Assert.True(endBox.LocalPosition.Y < -300f, "the level-end screen rises from below");
        Seconds(0.5f);
        Assert.Equal(Vector3.Zero, endBox.LocalPosition);
        Assert.True(_hud.ingameStatsPanel!.ActiveSelf);
        // The 2.6 s waited since the goal are not counted: 2.5 + 2.6 alone would already read
        // 00:05.
        Assert.Equal("00:02", Text(_hud.lblIngameStatPlaytime)); // 2.5 s before the pause, 0 while paused, the rest after
        Assert.Equal(PlayerStat.Instance.GetCornAmountLevel().ToString(System.Globalization.CultureInfo.InvariantCulture), Text(_hud.lblIngameStatCorn));
        // Slam, where the other menus were pressed with Jump, shows that the screen is not tied to
        // one button.
        Press(ButtonType.Slam);
        Assert.Equal(["Game_CompletedQuitLevel"], journal);
    }

    /// <summary>
    /// Each row is worth 115 of the board's height: three buttons give 520, two give 520 - 115 =
    /// 405. The game over has no rows and a height of its own.
    /// </summary>
    public static TheoryData<string, string, float> LayoutCases => new()
    {
        // What brought the menu up, the buttons it shows from the top, the board's height.
        { "pause", "Button Resume,Button Restart,Button Quit", 520f },
        { "death", "Button Restart,Button Quit", 405f },
        { "game over", "", 460f }, // down to the continue offer
    };

    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void The_menu_lays_its_shown_buttons_in_rows_from_the_top_without_a_hole_and_rims_the_focused_one(string reason, string shown, float boardHeight)
    {
        Open();
        Seconds(5.5f);
        if (reason == "pause") Press(ButtonType.Pauze);
        else
        {
            // Three lives lead to the death menu, one to the game over. The waits add up to 4.8 +
            // 0.5 = 5.3 s, past the menu's opening and its slides.
            PlayerStat.Instance.currentLives = reason == "death" ? 3 : 1;
            Die();
            Seconds(4.8f);
        }
        Seconds(0.5f); // everything has slid in
        var buttons = new[] { _hud.ingameMenuBtnResume!, _hud.btnIngameMenuRestart!.SceneObject, _hud.btnIngameMenuQuit!.SceneObject }
            .Where(b => b.ActiveSelf).ToList();
        Assert.Equal(shown, string.Join(",", buttons.Select(b => b.Name)));
        // Rows 115 apart from the first under the title: the buttons touch nothing and leave no row empty.
        float[] rows = [70f, -45f, -160f];
        // Expected heights are taken by count and not by button: after a death, restart stands at
        // 70, the row that resume holds in a pause. With no button shown, two empty lists are
        // compared.
        Assert.Equal(rows.Take(buttons.Count), buttons.Select(b => b.Transform.LocalPosition.Y));
        Assert.All(buttons, b => Assert.Equal(0f, b.Transform.LocalPosition.X));
        // Pairs each button with the one below it, for example 70 - (-45) = 115. Fewer than two
        // buttons make no pair, and the check then holds by itself.
        Assert.True(buttons.Zip(buttons.Skip(1)).All(p => p.First.Transform.LocalPosition.Y - p.Second.Transform.LocalPosition.Y > 92f), "buttons overlap");
        var board = _hud.ingameMenuBoard!;
        Assert.Equal(boardHeight, board.height);
        // Moves with the board, always 70 below its height: -590 in a pause, -475 after a death,
        // -530 after a game over.
        Assert.Equal(-boardHeight - 70f, _hud.ingameMenuFrameRateButton!.Transform.LocalPosition.Y); // the frame-rate switch stays, under the board

        // The focused button (resume, restart, or the continue offer after a game over) wears the rim, a little wider than it.
        var focused = reason == "game over" ? _hud.btnShowAdAfterGameover!.SceneObject : buttons[0];
        var rim = _hud.ingameMenuFocusHighlight!;
        Assert.True(rim.SceneObject.ActiveInHierarchy);
        // The rim hangs under the focused button as its child, so a change of focus shows as a
        // change of parent.
        Assert.Same(focused.Transform, rim.Transform.Parent);
        Assert.Equal(focused.GetComponent<UiSprite>()!.width + 24f, rim.width);
        Assert.True(rim.depth < focused.GetComponent<UiSprite>()!.depth, "the rim is drawn under the button");
    }

    [Fact]
    public void On_a_desktop_the_mouse_puts_the_keyboard_focus_away_and_the_next_key_brings_it_back_before_pressing()
    {
        Open();
        Seconds(5.5f);
        Press(ButtonType.Pauze);
        Seconds(0.5f);
        var buttons = new[] { _hud.ingameMenuBtnResume!, _hud.btnIngameMenuRestart!.SceneObject, _hud.btnIngameMenuQuit!.SceneObject };
        var rim = _hud.ingameMenuFocusHighlight!.SceneObject;
        // The focused button keeps its full size and the others shrink to 0.9, so the scales tell
        // where the focus is.
        Assert.Equal([1f, 0.9f, 0.9f], buttons.Select(b => b.Transform.LocalScale.X));
        Assert.True(rim.ActiveSelf);
        Tap(Key.Down); // the arrow keys walk the rim
        Assert.Same(buttons[1].Transform, rim.Transform.Parent);
        Tap(Key.Up);
        Assert.Same(buttons[0].Transform, rim.Transform.Parent);

        // The mouse moves without a button held; the movement alone puts the focus away.
        keys.SetMouse(new Vector2(300f, 200f), false);
        Frames(2, Dt);
        Assert.Equal([1f, 1f, 1f], buttons.Select(b => b.Transform.LocalScale.X)); // no button shrinks under the mouse
        Assert.False(rim.ActiveSelf);
        // Any of the three can be clicked with the mouse, unlike on the TV, where the buttons
        // without focus are disabled.
        Assert.All(buttons, b => Assert.True(b.GetComponent<UiButton>()!.isEnabled));

        Press(ButtonType.Jump); // shows the focus first: a key never presses a button the player cannot see focused
        Assert.Equal(["Game_Pauze"], journal);
        Assert.True(rim.ActiveSelf);
        Assert.Equal([1f, 0.9f, 0.9f], buttons.Select(b => b.Transform.LocalScale.X));
        // The focus is visible again since the last press, so this one goes through to resume.
        Press(ButtonType.Jump);
        Assert.Equal(["Game_Pauze", "Game_Resume"], journal);
    }

    /// <summary>
    /// The focus index counts 0 resume, 1 restart, 2 quit. Three steps down give 1, 2 and,
    /// wrapping, 0; one step up from there wraps back to 2.
    /// </summary>
    [Fact]
    public void On_the_tv_the_remote_walks_the_focus_over_the_pause_menu_wrapping_and_presses_the_focused_button()
    {
        Open(PlatformKind.TvOS);
        Seconds(5.5f);
        Press(ButtonType.Pauze);
        Assert.Equal(0, _hud.tvOsIngameButtonFocus);
        var focus = new List<int>();
        // The remote without a controller: its vertical input follows the horizontal one, so left steps down the menu.
        foreach (var key in new[] { Key.Left, Key.Left, Key.Left, Key.Right })
        {
            Tap(key);
            focus.Add(_hud.tvOsIngameButtonFocus);
        }
        Assert.Equal([1, 2, 0, 2], focus);

        keys.SetKeys(true, Key.Left); // held: one step only
        Frames(10, Dt);
        keys.ReleaseAll();
        Frames(1, Dt);
        Assert.Equal(0, _hud.tvOsIngameButtonFocus);
        var buttons = new[] { _hud.ingameMenuBtnResume!, _hud.btnIngameMenuRestart!.SceneObject, _hud.btnIngameMenuQuit!.SceneObject };
        // Disabled buttons keep the remote's press on the focused one.
        Assert.Equal([true, false, false], buttons.Select(b => b.GetComponent<UiButton>()!.isEnabled));
        Assert.Equal([1f, 0.9f, 0.9f], buttons.Select(b => b.Transform.LocalScale.X));

        // One step from resume to restart, so the Jump below must post Game_Restart; the Pauze
        // between them must neither resume nor move the focus.
        Tap(Key.Left);
        Press(ButtonType.Pauze); // the remote's menu button does nothing in the menu
        Press(ButtonType.Jump);
        Assert.Equal(["Game_Pauze", "Game_Restart"], journal);
    }

    /// <summary>
    /// Resume is hidden after a death, but the indices keep their meaning: the focus starts at 1
    /// and wraps between 1 and 2, skipping 0.
    /// </summary>
    [Fact]
    public void On_the_tv_after_a_death_the_focus_cycles_between_restart_and_quit_only()
    {
        Open(PlatformKind.TvOS);
        Seconds(5.5f);
        Die();
        Seconds(5f);
        var focus = new List<int> { _hud.tvOsIngameButtonFocus };
        foreach (var key in new[] { Key.Left, Key.Left, Key.Right, Key.Right })
        {
            Tap(key);
            focus.Add(_hud.tvOsIngameButtonFocus);
        }
        Assert.Equal([1, 2, 1, 2, 1], focus);
        // From restart to quit, which Slam then presses just as Jump would.
        Tap(Key.Left);
        Press(ButtonType.Slam);
        Assert.Equal(["Game_QuitLevel"], journal);
    }
}
