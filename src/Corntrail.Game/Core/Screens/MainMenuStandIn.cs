using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Core.SceneLoading;

namespace Corntrail.Game.Core.Screens;

/// <summary>
/// Stand-in for the main menu until it is built: reads and removes the level's message, and on a
/// Jump press leaves through the transition and the loading scene for the first level (or a
/// fallback scene while no level exists).
/// </summary>
public class MainMenuStandIn : Behaviour
{
    public string firstLevelScene = "world1-level1";
    public string fallbackScene = "sample";
    public string loadingScene = GameManager.LoadingSceneName;
    public SceneTransition? transitionTemplate;

    private bool _leaving;

    protected override void Start()
    {
        // Quit paths leave the time scale as it was; the menu sets it back.
        Time.TimeScale = 1f;
        var message = SceneObject.Find(GameManager.MainMenuMessageName);
        if (message == null) return;
        var m = message.GetComponent<MainSceneMessage>();
        if (m != null) Log.Info($"back from level '{m.levelId}' of world '{m.worldId}' (completed: {m.levelCompleted}, quit: {m.levelQuit})");
        SceneObject.Destroy(message);
    }

    protected override void Update()
    {
        if (_leaving || !Input.GetButtonDown("Jump")) return;
        _leaving = true;
        string target = World.Current.Scenes.Exists(firstLevelScene) ? firstLevelScene : fallbackScene;
        var transition = transitionTemplate != null
            ? SceneObject.Instantiate(transitionTemplate.SceneObject).GetComponent<SceneTransition>()!
            : new SceneObject(nameof(SceneTransition)).AddComponent<SceneTransition>();
        SceneLoader.Instance.LoadSceneWithTransition(transition, target, loadingScene);
        NotificationManager.PurgeAll();
    }
}
