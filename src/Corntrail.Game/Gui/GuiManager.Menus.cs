using System.Collections;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Camera;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Gui.Input;
using Corntrail.Game.Player;
using Corntrail.Game.Progress;

namespace Corntrail.Game.Gui;

// The engine's input face; "Input" here names the sibling folder's namespace.
using EngineInput = Corntrail.Engine.Input.Input;

/// <summary>
/// The level's menus: the pause menu with its statistics, the lives-lost display and the menu that follows a death,
/// the game over with its continue offer, and the level-end screen; a controller or the TV remote moves a focus over
/// the menu's buttons. All waits here run on real time: the death plays in slow motion and must not slow them.
/// </summary>
public partial class GuiManager
{
    /// <summary>Seconds from a death to the menu (the lives-lost display's length).</summary>
    public float deathMenuDelay = 4.8f;

    /// <summary>How dark the death's mask stays over the level behind the menu after a death, and how long it takes to lift to that (real seconds).</summary>
    public float deathMenuDim = 0.45f;
    public float deathMenuDimTime = 0.4f;
    /// <summary>Seconds from a death to the life-lost sound.</summary>
    public float lifeLostSoundDelay = 4.1f;
    /// <summary>Seconds the lives-lost display shows the lives before the loss, before it counts down to the lives left.</summary>
    public float lifeLostCountDelay = 1.5f;
    /// <summary>Seconds from the goal to the level-end screen.</summary>
    public float levelEndDelay = 2f;

    public SceneObject? livesDeathPanel;
    public UiLabel? lblLivesDeath;
    public UiPlayTween? lifeLostTween, livesResetTween;
    public SceneObject? ingameStatsPanel;
    public UiLabel? lblIngameStatCorn, lblIngameStatPlaytime;
    public SceneObject? ingameLevelEndMenuPanel;
    public UiPlayTween? levelEndTween;
    public SceneObject? gameOverPanel, showAdPanel, showAdMenuPanel;
    public UiPlayTween? gameOverTween, showAdTween;
    public RestartButton? btnIngameMenuRestart;
    public SceneObject? ingameMenuBtnResume;
    public QuitButton? btnIngameMenuQuit;
    public LevelCompleteButton? btnCompleteLevel;
    public UiLabel? lblContinue, lblContinueAmount, lblContinueMessage;
    public ShowAdGameOverButton? btnShowAdAfterGameover;
    public AudioClip? lifeLost;
    /// <summary>The menu's title: what brought the menu up.</summary>
    public UiLabel? lblIngameMenuTitle;
    public string pausedTitle = "Paused";
    public string deathTitle = "Try again?";
    /// <summary>The menu's board, hung from its top edge: it ends under the lowest thing the menu shows.</summary>
    public UiWidget? ingameMenuBoard;
    /// <summary>The frame-rate button under the board.</summary>
    public SceneObject? ingameMenuFrameRateButton;
    /// <summary>Drawn around the focused button while the keyboard or a controller leads.</summary>
    public UiWidget? ingameMenuFocusHighlight;
    /// <summary>Units of board under the lowest button, and from the board's bottom to the frame-rate button.</summary>
    public float ingameMenuBoardMargin = 100f, ingameMenuFrameRateGap = 70f;
    /// <summary>Units the focus highlight reaches past the focused button's edges.</summary>
    public float ingameMenuFocusMargin = 12f;

    /// <summary>On a desktop the mouse is leading in the menu: no button is shown focused or made smaller.</summary>
    [RuntimeState] public bool menuPointerLeads;

    /// <summary>The focused menu button: 0 resume, 1 restart, 2 quit.</summary>
    [RuntimeState] public int tvOsIngameButtonFocus;
    /// <summary>The last vertical step of the focus (−1, 0, +1); holding the stick does not repeat.</summary>
    [RuntimeState] public int prevDirection;
    [RuntimeState] public bool playerGameOver;
    /// <summary>The menu after a death is up (before it, presses do nothing).</summary>
    [RuntimeState] public bool deathMenuShown;
    /// <summary>The level-end screen is up.</summary>
    [RuntimeState] public bool levelEndMenuShown;
    [RuntimeState] public bool restartPosted;

    public const string AdSkippedMessage = "Please watch the ad to the end to get your new lives...";

    private static readonly Note_Game_PauzeLevel PauzeForMenu = new(NotificationType.Game_Pauze);
    private readonly List<UiTweenPosition> _menuTweens = new(), _statsTweens = new();
    private readonly Note_Input_Dpad _dpadNote = new(NotificationType.Input_Dpad, 0f, 0f);
    // The rows the menu's buttons slide into, top first, and the board's height with all three.
    private readonly float[] _menuRows = new float[3];
    private float _menuBoardHeight, _menuBoardTop;
    private System.Numerics.Vector2 _menuMouseAt;

    /// <summary>Whether a controller or the remote moves the menu focus here: the TV box and the platforms that read
    /// controllers. Only the TV switches the unfocused buttons off (it has no pointer).</summary>
    public static bool ControllerFocus => InputPlatform.ControllerActive;

    private static bool IsTv => GamePlatform.Kind == PlatformKind.TvOS;

    private void AwakeMenus()
    {
        if (ingameMenuPanel != null) ingameMenuPanel.GetComponentsInChildren(_menuTweens, includeInactive: true);
        if (ingameStatsPanel != null) ingameStatsPanel.GetComponentsInChildren(_statsTweens, includeInactive: true);
        var buttons = MenuButtons();
        for (int i = 0; i < buttons.Length; i++) _menuRows[i] = buttons[i]?.GetComponent<UiTweenPosition>()?.to.Y ?? 0f;
        if (ingameMenuBoard != null)
        {
            _menuBoardHeight = ingameMenuBoard.height;
            _menuBoardTop = ingameMenuBoard.GetComponent<UiTweenPosition>()?.to.Y ?? ingameMenuBoard.Transform.LocalPosition.Y;
        }
        ingameMenuFocusHighlight?.SceneObject.SetActive(false);
        foreach (var panel in new[] { ingameMenuPanel, ingameStatsPanel, ingameLevelEndMenuPanel, livesDeathPanel, lifeAddPanel, gameOverPanel, showAdPanel, showAdMenuPanel, bossLifePanel })
            panel?.SetActive(false);
    }

    private void StartMenus()
    {
        if (!ControllerFocus) return;
        NotificationManager.addListener(HandleTVOSInputDpad, NotificationType.Input_Dpad);
        NotificationManager.addListener(HandleTVOSInput, NotificationType.Input_Button);
    }

    /// <summary>While a menu is up the world's input is closed and the touch input posts no d-pad: the menu reads the
    /// controller's (or the remote's) vertical input itself.</summary>
    private void UpdateMenuFocus()
    {
        if (!ControllerFocus || ingameMenuPanel == null || !ingameMenuPanel.ActiveSelf) return;
        if (InputManager.Instance is { } gate && gate.WorldInputEnabled()) return;
        WatchMenuPointer();
        _dpadNote.type = NotificationType.Input_Dpad;
        _dpadNote.horizontalAxis = 0f;
        // Raw: the game may be frozen, and a smoothed axis moves with game time. On the TV box without a game
        // controller the remote's horizontal swipe stands for the vertical axis, as everywhere in the game.
        bool remoteOnly = IsTv && !(TouchManager.Instance?.iOSGamePadConnected ?? false);
        _dpadNote.verticalAxis = EngineInput.GetAxisRaw(remoteOnly ? Corntrail.Engine.Input.InputBindings.Horizontal : Corntrail.Engine.Input.InputBindings.Vertical);
        HandleTVOSInputDpad(_dpadNote);
    }

    /// <summary>On a desktop, moving or clicking the mouse in the menu hands the lead to it: the keyboard's focus is
    /// put away until a key steps or presses again.</summary>
    private void WatchMenuPointer()
    {
        if (IsTv) return;
        var mouse = EngineInput.MousePosition;
        bool moved = System.Numerics.Vector2.DistanceSquared(mouse, _menuMouseAt) >= 16f;
        _menuMouseAt = mouse;
        if (menuPointerLeads || !(moved || EngineInput.GetMouseButtonDown(0))) return;
        menuPointerLeads = true;
        CheckTvOsIngameMenu();
    }

    private SceneObject?[] MenuButtons() => [ingameMenuBtnResume, btnIngameMenuRestart?.SceneObject, btnIngameMenuQuit?.SceneObject];

    /// <summary>
    /// Puts the buttons the menu shows into its rows from the top, so a hidden one leaves no hole, and ends the board
    /// under the lowest of them (after a game over, under the continue offer) with the frame-rate button below it.
    /// </summary>
    public void LayOutIngameMenu(bool resumeShown, bool restartAndQuitShown)
    {
        var buttons = MenuButtons();
        int row = 0;
        float lowest = _menuRows[0];
        for (int i = 0; i < buttons.Length; i++)
        {
            bool shown = i == 0 ? resumeShown : restartAndQuitShown;
            ShowButton(buttons[i], shown);
            if (!shown || buttons[i] is not { } button) continue;
            float y = _menuRows[row++];
            lowest = y;
            if (button.GetComponent<UiTweenPosition>() is { } slide)
            {
                slide.from.Y = y;
                slide.to.Y = y;
            }
            var at = button.Transform.LocalPosition;
            button.Transform.LocalPosition = at with { Y = y };
        }
        if (row == 0 && btnShowAdAfterGameover != null && ingameMenuPanel != null && showAdMenuPanel != null)
        {
            // The continue offer lives on its own panel: its resting place in the menu's units.
            float offer = btnShowAdAfterGameover.GetComponent<UiTweenPosition>()?.to.Y ?? btnShowAdAfterGameover.Transform.LocalPosition.Y;
            lowest = showAdMenuPanel.Transform.LocalPosition.Y + offer - ingameMenuPanel.Transform.LocalPosition.Y;
        }
        if (ingameMenuBoard == null) return;
        float bottom = row == buttons.Length ? _menuBoardTop - _menuBoardHeight : lowest - ingameMenuBoardMargin;
        ingameMenuBoard.height = MathF.Min(_menuBoardHeight, _menuBoardTop - bottom);
        ingameMenuBoard.MarkAsChanged();
        if (ingameMenuFrameRateButton != null)
        {
            var at = ingameMenuFrameRateButton.Transform.LocalPosition;
            ingameMenuFrameRateButton.Transform.LocalPosition = at with { Y = -ingameMenuBoard.height - ingameMenuFrameRateGap };
        }
    }

    // ---- pause ----

    public void ShowIngameMenu(Notification note)
    {
        paused = true;
        if (lblIngameMenuTitle != null) lblIngameMenuTitle.text = pausedTitle;
        ShowIngameMenu();
    }

    /// <summary>Slides the menu's buttons in and opens the menu panel.</summary>
    public void ShowIngameMenu()
    {
        foreach (var tween in _menuTweens)
        {
            tween.ClearOnFinished();
            tween.SceneObject.SetActive(true);
            tween.PlayForward();
        }
        EnableIngameMenu();
    }

    public void EnableIngameMenu()
    {
        if (ingameMenuPanel != null && !ingameMenuPanel.ActiveSelf) ingameMenuPanel.SetActive(true);
        LayOutIngameMenu(!playerDied, !playerGameOver);
        menuPointerLeads = false;
        _menuMouseAt = EngineInput.MousePosition;
        if (!ControllerFocus) return;
        tvOsIngameButtonFocus = playerGameOver ? 2 : playerDied ? 1 : 0;
        CheckTvOsIngameMenu();
    }

    public void HideIngameMenu(Notification note)
    {
        if (paused) resumePending = true;
        paused = false;
        bool slides = false;
        foreach (var tween in _menuTweens)
        {
            tween.ClearOnFinished();
            tween.PlayReverse();
            if (tween.SceneObject.Name == "Button Quit")
            {
                tween.AddOnFinished(DisableIngameMenu);
                slides = true;
            }
        }
        if (!slides) DisableIngameMenu();
    }

    public void DisableIngameMenu() => ingameMenuPanel?.SetActive(false);

    public void ShowIngameStats(Notification note) => ShowIngameStats();

    /// <summary>The statistics: the play time so far and the corn of this level.</summary>
    public void ShowIngameStats()
    {
        EnableIngameStats();
        foreach (var tween in _statsTweens)
        {
            tween.ClearOnFinished();
            tween.PlayForward();
        }
    }

    public void EnableIngameStats()
    {
        ingameStatsPanel?.SetActive(true);
        if (lblIngameStatPlaytime != null) lblIngameStatPlaytime.text = PlayerManager.Instance?.GetTimeString() ?? "00:00";
        lblIngameStatCorn?.SetNumber(PlayerStat.Instance.GetCornAmountLevel());
    }

    public void HideIngameStats(Notification note)
    {
        bool slides = false;
        foreach (var tween in _statsTweens)
        {
            tween.ClearOnFinished();
            tween.PlayReverse();
            if (tween.SceneObject.Name == "txtTime")
            {
                tween.AddOnFinished(DisableIngameStats);
                slides = true;
            }
        }
        if (!slides) DisableIngameStats();
    }

    public void DisableIngameStats() => ingameStatsPanel?.SetActive(false);

    // ---- death and game over ----

    /// <summary>A death: the lives before the loss, then the menu after the display; with no lives left, the game over
    /// and its continue offer.</summary>
    public void ShowLivesDeath(Notification note)
    {
        if (playerDied) return;
        playerDied = true;
        var stat = PlayerStat.Instance;
        lblLivesDeath?.SetNumber(stat.currentLives + 1);
        livesDeathPanel?.SetActive(true);
        CheckContinuesvisibility();
        lifeLostTween?.Play(true);
        StartRoutine(PlayDelayedAudioClip(lifeLost, lifeLostSoundDelay));
        StartRoutine(AfterRealtime(lifeLostCountDelay, DescreaseLife));
        if (stat.currentLives <= 0)
        {
            ShowGameOver();
            StartRoutine(DeathIngameMenuRoutine(true));
            playerGameOver = true;
        }
        else
        {
            StartRoutine(DeathIngameMenuRoutine(false));
        }
    }

    /// <summary>The continues used so far, shown only once one was used.</summary>
    public void CheckContinuesvisibility()
    {
        int used = PlayerStat.Instance.currentContinuesUsed;
        lblContinueAmount?.SetNumber(used);
        lblContinue?.SceneObject.SetActive(used > 0);
        lblContinueAmount?.SceneObject.SetActive(used > 0);
    }

    public void DescreaseLife() => lblLivesDeath?.SetNumber(PlayerStat.Instance.currentLives);

    public void ShowGameOver()
    {
        gameOverPanel?.SetActive(true);
        gameOverTween?.Play(true);
        showAdPanel?.SetActive(true);
        showAdMenuPanel?.SetActive(true);
        showAdTween?.Play(true);
    }

    public IEnumerator DeathIngameMenuRoutine(bool gameover)
    {
        if (btnIngameMenuRestart != null) btnIngameMenuRestart.gameover = gameover;
        if (btnIngameMenuQuit != null) btnIngameMenuQuit.gameover = gameover;
        tvOsIngameButtonFocus = gameover ? 2 : 1;
        yield return new WaitForSecondsRealtime(deathMenuDelay);
        if (lblIngameMenuTitle != null) lblIngameMenuTitle.text = gameover ? "" : deathTitle;
        playerGameOver |= gameover;
        ShowIngameMenu(); // without resume, and after a game over with the continue offer alone
        deathMenuShown = true;
        // Like the pause menu, the menu stands over the level: the death's mask lifts to a dim veil.
        SceneObject.FindFirstOfType<Bezier_charCamera>()?.dieMask?.LiftTo(deathMenuDim, deathMenuDimTime);
    }

    public IEnumerator PlayDelayedAudioClip(AudioClip? clip, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        if (clip != null) _audio?.PlayOneShot(clip);
    }

    /// <summary>The continue offer was taken (the books give the lives back and save): the lives come back on the
    /// display, then the level starts again.</summary>
    public void ShowContinueGameOver(Notification note) => StartRoutine(ContinueAfterGameOverRoutine());

    public IEnumerator ContinueAfterGameOverRoutine()
    {
        yield return new WaitForSecondsRealtime(0.2f);
        showAdPanel?.SetActive(false);
        showAdMenuPanel?.SetActive(false);
        livesDeathPanel?.SetActive(true);
        lblLivesDeath?.SetNumber(PlayerStat.Instance.initialLives);
        CheckContinuesvisibility();
        livesResetTween?.Play(true);
        yield return new WaitForSecondsRealtime(0.8f);
        PostRestart();
    }

    /// <summary>A continue from the menu: the menu goes and the level starts again (the books give the lives back).</summary>
    public void ContinueAfterGameOver(Notification note)
    {
        HideIngameMenu(note);
        StartRoutine(AfterRealtime(0f, PostRestart));
    }

    // The hooks for an advert player's results; nothing in the game calls them.
    public void ShowAdAfterGameOver(Notification note) => NotificationManager.postEvent(new Notification(NotificationType.Game_ContinueAfterGameOver));

    public void ShowAdOnFinished() => NotificationManager.postEvent(new Notification(NotificationType.Game_ContinueAfterGameOver));

    public void ShowAdOnSkipped()
    {
        if (lblContinueMessage != null) lblContinueMessage.text = AdSkippedMessage;
    }

    private void PostRestart()
    {
        if (restartPosted) return;
        restartPosted = true;
        NotificationManager.postEvent(new Notification(NotificationType.Game_Restart));
    }

    // ---- level end ----

    public void ShowLevelEndMenu(Notification note) => StartRoutine(LevelEndAnimation());

    public IEnumerator LevelEndAnimation()
    {
        yield return new WaitForSecondsRealtime(levelEndDelay);
        ShowIngameStats();
        ingameLevelEndMenuPanel?.SetActive(true);
        levelEndTween?.Play(true);
        levelEndMenuShown = true;
    }

    // ---- controller and remote ----

    /// <summary>Up and down move the focus over the menu's pressable buttons, wrapping; holding does not repeat.</summary>
    public void HandleTVOSInputDpad(Notification note)
    {
        float v = ((Note_Input_Dpad)note).verticalAxis;
        int step = v < -0.1f ? 1 : v > 0.1f ? -1 : 0;
        if (step == prevDirection) return;
        if (step != 0 && menuPointerLeads && ingameMenuPanel != null && ingameMenuPanel.ActiveSelf)
        {
            // The first step after the mouse shows where the focus is rather than moving it.
            menuPointerLeads = false;
            CheckTvOsIngameMenu();
        }
        else if (step != 0 && ingameMenuPanel != null && ingameMenuPanel.ActiveSelf && !playerGameOver)
        {
            int focus = tvOsIngameButtonFocus + step;
            if (playerDied) focus = focus > 2 ? 1 : focus <= 0 ? 2 : focus;
            else focus = focus > 2 ? 0 : focus < 0 ? 2 : focus;
            tvOsIngameButtonFocus = focus;
            CheckTvOsIngameMenu();
        }
        prevDirection = step;
    }

    /// <summary>
    /// A controller button: in the menu Jump or Slam presses the focused button (after a game over the continue offer);
    /// on the level-end screen any button leaves as completed; during the death or game-over display before its menu,
    /// and during the countdown, nothing; else the pause button pauses while the level really runs.
    /// </summary>
    public void HandleTVOSInput(Notification note)
    {
        var button = ((Note_Input_Button)note).btnType;
        if (ingameMenuPanel != null && ingameMenuPanel.ActiveSelf && (paused || deathMenuShown))
        {
            if (button == ButtonType.Pauze) return;
            if (menuPointerLeads)
            {
                // The focus was put away for the mouse: show it first, so a key never presses a button unseen.
                menuPointerLeads = false;
                CheckTvOsIngameMenu();
                return;
            }
            if (playerGameOver) btnShowAdAfterGameover?.TriggerPress();
            else FocusedMenuButton()?.TriggerPress();
            return;
        }
        if (levelEnded)
        {
            if (levelEndMenuShown) btnCompleteLevel?.TriggerPress();
            return;
        }
        if (playerDied) return;
        if (lblCountdown != null && lblCountdown.SceneObject.ActiveSelf) return;
        if (button == ButtonType.Pauze && CanPauze) NotificationManager.postEvent(PauzeForMenu);
    }

    private MenuButton? FocusedMenuButton() => tvOsIngameButtonFocus switch
    {
        0 => ingameMenuBtnResume?.GetComponent<ResumeButton>(),
        1 => btnIngameMenuRestart,
        _ => btnIngameMenuQuit,
    };

    /// <summary>Shows the focus: the focused button at full size inside the highlight, the others smaller. While the
    /// mouse leads, every button is at full size and no highlight shows.</summary>
    public void CheckTvOsIngameMenu()
    {
        SetFocus(ingameMenuBtnResume, menuPointerLeads || tvOsIngameButtonFocus == 0);
        SetFocus(btnIngameMenuRestart?.SceneObject, menuPointerLeads || tvOsIngameButtonFocus == 1);
        SetFocus(btnIngameMenuQuit?.SceneObject, menuPointerLeads || tvOsIngameButtonFocus == 2);
        PlaceFocusHighlight();
    }

    /// <summary>The highlight rides on the focused button (after a game over, on the continue offer), so it slides and
    /// scales with it.</summary>
    private void PlaceFocusHighlight()
    {
        if (ingameMenuFocusHighlight is not { } highlight) return;
        var focused = playerGameOver ? btnShowAdAfterGameover?.SceneObject : FocusedMenuButton()?.SceneObject;
        bool shown = !menuPointerLeads && focused != null && focused.ActiveSelf;
        highlight.SceneObject.SetActive(shown);
        if (!shown) return;
        if (highlight.Transform.Parent != focused!.Transform)
        {
            highlight.Transform.SetParent(focused.Transform, false);
            highlight.RemoveFromPanel();
        }
        highlight.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        highlight.Transform.LocalScale = System.Numerics.Vector3.One;
        if (focused.GetComponent<UiButton>()?.TargetWidget is { } face)
        {
            highlight.width = face.width + 2f * ingameMenuFocusMargin;
            highlight.height = face.height + 2f * ingameMenuFocusMargin;
        }
        highlight.MarkAsChanged();
    }

    private static void SetFocus(SceneObject? button, bool focused)
    {
        if (button == null) return;
        if (focused) FocusIngameMenuButton(button);
        else UnFocusIngameMenuButton(button);
    }

    public static void FocusIngameMenuButton(SceneObject button)
    {
        button.Transform.LocalScale = System.Numerics.Vector3.One;
        if (button.GetComponent<UiButton>() is not { } ui) return;
        ui.isEnabled = true;
        ui.UpdateColor(true);
    }

    /// <summary>Smaller; on the TV (no pointer) also switched off.</summary>
    public static void UnFocusIngameMenuButton(SceneObject button)
    {
        button.Transform.LocalScale = new System.Numerics.Vector3(0.9f, 0.9f, 0.9f);
        if (button.GetComponent<UiButton>() is not { } ui) return;
        ui.isEnabled = !IsTv;
        ui.UpdateColor(true);
    }

    private static void ShowButton(SceneObject? button, bool shown) => button?.SetActive(shown);

    private static IEnumerator AfterRealtime(float seconds, Action then)
    {
        if (seconds > 0f) yield return new WaitForSecondsRealtime(seconds);
        else yield return null;
        then();
    }
}
