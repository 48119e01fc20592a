using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui;

/// <summary>Leaves the level for the main menu from the pause menu.</summary>
public class QuitButton : MenuButton
{
    public override void ExecuteButton(SceneObject pressedObject, bool pressed)
    {
        if (!pressed) NotificationManager.postEvent(new Notification(NotificationType.Game_QuitLevel));
    }
}
