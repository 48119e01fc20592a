using Corntrail.Engine.Scenes;
using Corntrail.Game.Progress.Menus;

namespace Corntrail.Game.Core.LevelRun;

/// <summary>Left by a level for the main menu: which level was left, and how. Survives the scene change.</summary>
public class MainSceneMessage : Behaviour
{
    public LevelMap.LevelMapMode currentMode;
    public string worldId = "";
    public string levelId = "";
    public bool levelCompleted;
    public bool levelQuit;
    public bool gameOver;

    protected override void Awake() => SceneObject.KeepAcrossSceneLoads(SceneObject);
}
