using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui;

/// <summary>The level-end screen's button: leaves the level as completed (which saves it).</summary>
public class LevelCompleteButton : MenuButton
{
    public override void ExecuteButton(SceneObject pressedObject, bool pressed)
    {
        if (!pressed) NotificationManager.postEvent(new Notification(NotificationType.Game_CompletedQuitLevel));
    }
}
