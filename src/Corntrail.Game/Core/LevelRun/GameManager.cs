using System.Collections;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.SceneLoading;
using Corntrail.Game.Enemies;
using Corntrail.Game.Gui.Input;
using Corntrail.Game.Level;

namespace Corntrail.Game.Core.LevelRun;

/// <summary>
/// One per level scene: announces the level run, drives the managed level objects in a fixed
/// order each frame, counts down the end of a pause, and leaves the level through the scene loader.
/// </summary>
public class GameManager : Behaviour
{
    public const string LoadingSceneName = "LoadingScene";
    public const string MainMenuSceneName = "mainmenu";
    public const string MainMenuMessageName = "MainMenuMessage";

    private static GameManager? instance;

    public static GameManager? Instance => instance != null ? instance : null;

    // A destroyed manager must not keep its scene alive through the static slot.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The hero's controller in this scene.</summary>
    public ILevelHero? player;
    public string worldId = "";
    public string levelId = "";

    /// <summary>Seconds between Game_StartLevel and Game_StartedLevel, and the length of the resume countdown.</summary>
    public float startLevelTimeout = 5f;
    public MainSceneMessage? mainSceneMessageTemplate;

    /// <summary>Where a completed level goes before the map (the corn count); none: straight to the main menu.</summary>
    public string levelSummaryScene = "";

    /// <summary>Cloned for every scene change.</summary>
    public SceneTransition? transitionTemplate;

    /// <summary>Not used by any logic.</summary>
    public bool isPlaying;

    protected override void Awake()
    {
        instance = this;
        NotificationManager.addListener(ResumeGame, NotificationType.Game_Resume);
        NotificationManager.addListener(QuitGame, NotificationType.Game_QuitLevel);
        NotificationManager.addListener(RestartGame, NotificationType.Game_Restart);
        NotificationManager.addListener(CompleteQuitGame, NotificationType.Game_CompletedQuitLevel);
    }

    protected override void Start()
    {
        ReportMissingParts();
        NotificationManager.postEvent(new Note_Game_StartLevel(NotificationType.Game_StartLevel, worldId, levelId));
        Invoke(nameof(GameStarted), startLevelTimeout);
    }

    public void GameStarted() =>
        NotificationManager.postEvent(new Note_Game_StartedLevel(NotificationType.Game_StartedLevel, levelId));

    // This frame's input first, wherever the input objects sit in the scene; then platforms, so the hero stands on this
    // frame's platform positions.
    protected override void Update()
    {
        if (TouchManager.Instance is { } touches) touches.ProcessFrameInput();
        if (InputManager.Instance is { } buttons) buttons.PostFrameButtons();
        var platforms = PlatformManager.Instance;
        if (platforms != null) platforms.UpdateMe();
        var hero = Refs.IsSet(player) ? player : null;
        hero?.UpdateMe();
        var enemies = EnemyManager.Instance;
        if (enemies != null) enemies.UpdateEnemies();
        var obstacles = ObstacleManager.Instance;
        if (obstacles != null) obstacles.UpdateObstacles();
        hero?.CheckEnemiesAgain();
    }

    public void ResumeGame(Notification note) => StartRoutine(CountingDownToResume(startLevelTimeout));

    /// <summary>Counts down on unscaled time, so it runs while the time scale is 0.</summary>
    public IEnumerator CountingDownToResume(float time)
    {
        float remaining = time;
        while (remaining > 0f)
        {
            remaining -= Time.UnscaledDeltaTime;
            yield return null;
        }
        NotificationManager.postEvent(new Note_Game_ResumeLevel(NotificationType.Game_Resumed));
    }

    public void RestartGame(Notification note)
    {
        Time.TimeScale = 1f;
        Leave(World.Current.Scenes.CurrentSceneName);
    }

    public void QuitGame(Notification note)
    {
        CreateMainSceneMessage().levelQuit = true;
        Leave(MainMenuSceneName);
    }

    public void CompleteQuitGame(Notification note)
    {
        CreateMainSceneMessage().levelCompleted = true;
        Leave(string.IsNullOrEmpty(levelSummaryScene) ? MainMenuSceneName : levelSummaryScene);
    }

    /// <summary>Clones the message template as "MainMenuMessage" carrying this level's ids.</summary>
    public MainSceneMessage CreateMainSceneMessage()
    {
        MainSceneMessage message;
        if (mainSceneMessageTemplate != null)
        {
            message = SceneObject.Instantiate(mainSceneMessageTemplate.SceneObject).GetComponent<MainSceneMessage>()!;
        }
        else
        {
            Log.Error($"GameManager on '{Name}': mainSceneMessageTemplate is not set; using a bare message");
            message = new SceneObject().AddComponent<MainSceneMessage>();
        }
        message.SceneObject.Name = MainMenuMessageName;
        message.worldId = worldId;
        message.levelId = levelId;
        return message;
    }

    // The loader posts Game_LoadSceneStarted while this scene's listeners still hear it; only then is the bus purged.
    private void Leave(string scene)
    {
        SceneLoader.Instance.LoadSceneWithTransition(CloneTransition(), scene, LoadingSceneName);
        NotificationManager.PurgeAll();
    }

    private SceneTransition CloneTransition()
    {
        if (transitionTemplate != null) return SceneObject.Instantiate(transitionTemplate.SceneObject).GetComponent<SceneTransition>()!;
        Log.Error($"GameManager on '{Name}': transitionTemplate is not set; leaving without a visible transition");
        return new SceneObject(nameof(SceneTransition)).AddComponent<SceneTransition>();
    }

    private void ReportMissingParts()
    {
        string scene = World.Current.Scenes.CurrentSceneName;
        if (!Refs.IsSet(player)) Log.Error($"scene '{scene}', GameManager on '{Name}': field 'player' is not set");
        if (PlatformManager.Instance == null) Log.Error($"scene '{scene}': no PlatformManager (every level needs one)");
        if (EnemyManager.Instance == null) Log.Error($"scene '{scene}': no EnemyManager (every level needs one)");
        if (ObstacleManager.Instance == null) Log.Error($"scene '{scene}': no ObstacleManager (every level needs one)");
    }
}
