using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Gui;

namespace Corntrail.Game.Progress.Menus;

/// <summary>Goes straight to the level map scene when released (no transition), with a clean event bus.</summary>
public class MainMenuButton : MenuButton
{
    public const string WorldmapSceneName = "zivodovWorldmap";

    public override void ExecuteButton(SceneObject pressedObject, bool pressed)
    {
        if (pressed) return;
        NotificationManager.PurgeAll();
        World.Current.Scenes.LoadScene(WorldmapSceneName);
    }
}
