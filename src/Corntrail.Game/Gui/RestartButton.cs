using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui;

/// <summary>Starts the level again from the pause menu.</summary>
public class RestartButton : MenuButton
{
    public override void ExecuteButton(SceneObject pressedObject, bool pressed)
    {
        if (!pressed) NotificationManager.postEvent(new Notification(NotificationType.Game_Restart));
    }
}
