using System.Collections;
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Gui;

namespace Corntrail.Game.Progress.Menus;

// "Camera" here would name the game's camera folder.
using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>
/// The main menu: the title panel with lives and continues, the camera move to the level map, and the steps between
/// worlds, levels and the title, each on a fixed delay. Coming back from a level opens the map on that level.
/// </summary>
public class MainMenu : Behaviour
{
    public const string UsedContinuesText = "Used continues: ";

    public LevelMap? levelMap;
    public float moveCameraDelay = 1f;
    public float showControlsDelay = 1f;
    public UiPlayTween? mainMenuSlideIn;
    public UiLabel? lblLives;
    public UiLabel? lblContinues;
    public GeneralMenuGuiButton? playButton;
    public GeneralMenuGuiButton? backButton;

    /// <summary>Opens the settings from a controller or the keyboard; it listens while the play button does.</summary>
    public GeneralMenuGuiButton? settingsButton;

    /// <summary>While it shows, the title's buttons do not listen: the press that puts it away must not also play.</summary>
    public DamagedSaveNotice? saveNotice;

    /// <summary>Seconds after the notice goes before the title's buttons listen.</summary>
    public float afterNoticeDelay = 0.3f;

    /// <summary>The title's buttons should listen (the title is up), notice or not.</summary>
    [RuntimeState] public bool titleButtonsWanted;
    public SceneObject? mainCameraPosition;
    public SceneObject? levelCameraPosition;

    /// <summary>The camera move's progress over its time 0..1.</summary>
    public AnimationCurve cameraSpeed = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    private Routine? _cameraMove;

    protected override void Awake()
    {
        if (saveNotice != null) saveNotice.Dismissed += OnSaveNoticeDismissed;
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        var camera = Camera.Main;
        if (camera != null && mainCameraPosition != null)
            camera.Transform.SetPositionAndRotation(mainCameraPosition.Transform.Position, mainCameraPosition.Transform.Rotation);
        var stat = PlayerStat.Instance;
        if (lblLives != null) lblLives.SetNumber(stat.currentLives);
        if (lblContinues != null)
        {
            bool used = stat.currentContinuesUsed > 0;
            lblContinues.SceneObject.SetActive(used);
            if (used) lblContinues.text = UsedContinuesText + stat.currentContinuesUsed;
        }
        SearchMainSceneMessage();
    }

    /// <summary>After a quit or a completed level, opens the map on that level; otherwise the title panel slides in.</summary>
    public void SearchMainSceneMessage()
    {
        var messageObject = SceneObject.Find(GameManager.MainMenuMessageName);
        var message = messageObject?.GetComponent<MainSceneMessage>();
        if (message != null && (message.levelQuit || message.levelCompleted) && levelMap != null)
        {
            SetCameraLevelMapPosition();
            levelMap.EnsureLoaded();
            levelMap.SetCurrentWorldId(message.worldId);
            levelMap.SetCurrentLevelId(message.levelId);
            ShowLevels();
            levelMap.SetCurrentLevelId(message.levelId);
            if (!message.levelQuit && message.levelCompleted) Invoke(nameof(PlayLevelCompleted), 2f);
            SceneObject.Destroy(messageObject);
            return;
        }
        Invoke(nameof(MainMenu_SlideIn), 2f);
    }

    public void SetCameraLevelMapPosition()
    {
        var camera = Camera.Main;
        if (camera != null && levelCameraPosition != null)
            camera.Transform.SetPositionAndRotation(levelCameraPosition.Transform.Position, levelCameraPosition.Transform.Rotation);
    }

    public void MainMenu_SlideIn()
    {
        mainMenuSlideIn?.Play(true);
        DisableBackButton();
        Invoke(nameof(EnablePlayButton), 1f);
    }

    public void MainMenu_SlideOut()
    {
        DisablePlayButton();
        mainMenuSlideIn?.Play(false);
    }

    public void ShowWorlds()
    {
        levelMap?.ShowWorlds();
        Invoke(nameof(EnableBackButton), showControlsDelay + 1f);
    }

    public void ShowLevels() => levelMap?.ShowLevels();

    public void ContinueButton_Clicked()
    {
        MainMenu_SlideOut();
        Invoke(nameof(MoveCameraLevelPos), moveCameraDelay);
        Invoke(nameof(ShowWorlds), showControlsDelay);
        Invoke(nameof(EnableBackButton), showControlsDelay + 1f);
    }

    public void SettingsButton_Clicked() => MainMenu_SlideOut();

    public void SelectButton_Clicked()
    {
        if (levelMap == null) return;
        if (levelMap.CurrentMode == LevelMap.LevelMapMode.Level)
        {
            levelMap.LoadLevel();
        }
        else if (levelMap.CurrentMode == LevelMap.LevelMapMode.World)
        {
            levelMap.HideWorldControls();
            levelMap.HideWorlds();
            Invoke(nameof(ShowLevels), showControlsDelay);
        }
    }

    public void BackButton_Clicked()
    {
        if (levelMap == null) return;
        DisableBackButton();
        if (levelMap.CurrentMode == LevelMap.LevelMapMode.Level)
        {
            levelMap.HideLevels();
            Invoke(nameof(ShowWorlds), showControlsDelay);
        }
        else if (levelMap.CurrentMode == LevelMap.LevelMapMode.World)
        {
            levelMap.HideWorldControls();
            levelMap.HideWorlds();
            levelMap.HideMask();
            Invoke(nameof(MoveCameraMainPos), moveCameraDelay);
            Invoke(nameof(MainMenu_SlideIn), showControlsDelay);
        }
    }

    public void EnableBackButton() => SetController(backButton, true);

    public void DisableBackButton() => SetController(backButton, false);

    public void EnablePlayButton()
    {
        titleButtonsWanted = true;
        bool listen = saveNotice == null || !saveNotice.Showing;
        SetController(playButton, listen);
        SetController(settingsButton, listen);
    }

    public void DisablePlayButton()
    {
        titleButtonsWanted = false;
        SetController(playButton, false);
        SetController(settingsButton, false);
    }

    private void OnSaveNoticeDismissed() => Invoke(nameof(ListenAfterNotice), afterNoticeDelay);

    public void ListenAfterNotice()
    {
        if (titleButtonsWanted) EnablePlayButton();
    }

    public void PlayLevelCompleted() => levelMap?.PlayLevelCompleted();

    public void MoveCameraMainPos() => StartCameraMove(mainCameraPosition);

    public void MoveCameraLevelPos() => StartCameraMove(levelCameraPosition);

    private void StartCameraMove(SceneObject? target)
    {
        if (target == null) return;
        StopRoutine(_cameraMove);
        _cameraMove = StartRoutine(MoveCamera(target.Transform));
    }

    /// <summary>Moves the main camera to the target's place and turn in one second, paced by <see cref="cameraSpeed"/>.</summary>
    public IEnumerator MoveCamera(Transform target)
    {
        var camera = Camera.Main;
        if (camera == null) yield break;
        var t = camera.Transform;
        var startPosition = t.Position;
        var startRotation = t.Rotation;
        float elapsed = 0f;
        while (elapsed <= 1f)
        {
            elapsed += Time.DeltaTime;
            float p = cameraSpeed.Evaluate(MathF.Min(elapsed, 1f));
            t.SetPositionAndRotation(Vector3.Lerp(startPosition, target.Position, p), Quaternion.Slerp(startRotation, target.Rotation, p));
            yield return null;
        }
    }

    // The button's controller activation follows the menu step; where the remote moves a focus instead, it stays off.
    private static void SetController(GeneralMenuGuiButton? button, bool on)
    {
        if (button != null) button.Enabled = on && !MenuFocus.ControllerIsFocus;
    }
}
