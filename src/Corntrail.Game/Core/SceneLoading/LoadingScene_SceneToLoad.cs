using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Core.SceneLoading;

/// <summary>The carrier: survives the switch to the loading scene and names the scene to load.</summary>
public class LoadingScene_SceneToLoad : Behaviour
{
    public string sceneToLoad = "";

    protected override void Awake() => SceneObject.KeepAcrossSceneLoads(SceneObject);
}
