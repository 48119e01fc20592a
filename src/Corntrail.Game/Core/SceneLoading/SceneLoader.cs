using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Core.SceneLoading;

/// <summary>
/// Leaves the current scene: announces it on the bus, lets a transition cover the screen, then
/// switches to a loading scene that is told the real target by a carrier object.
/// Lives for the whole process.
/// </summary>
public class SceneLoader
{
    /// <summary>Name of the carrier object that takes the target through the switch.</summary>
    public const string CarrierName = "LoadingScene_SceneToLoad";

    private static SceneLoader? instance;

    public static SceneLoader Instance => instance ??= new SceneLoader();

    /// <summary>Posts <see cref="NotificationType.Game_LoadSceneStarted"/>, then runs the (freshly cloned) transition.</summary>
    public void LoadSceneWithTransition(SceneTransition transition, string scene, string loadingScene)
    {
        NotificationManager.postEvent(new Note_Game_LoadSceneStarted(NotificationType.Game_LoadSceneStarted));
        transition.StartTransition(scene, loadingScene);
    }

    /// <summary>Leaves a carrier naming <paramref name="scene"/> and switches to the loading scene at the end of this frame.</summary>
    public void LoadScene(string scene, string loadingScene)
    {
        var carrier = new SceneObject(CarrierName);
        carrier.AddComponent<LoadingScene_SceneToLoad>().sceneToLoad = scene;
        World.Current.Scenes.LoadScene(loadingScene);
    }
}
