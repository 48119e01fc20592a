using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui;

/// <summary>Leaves the level for the main menu; after a game over the lives come back first.</summary>
public class QuitButton : MenuButton
{
    /// <summary>Set by the death menu when the lives are gone.</summary>
    [RuntimeState] public bool gameover;

    public override void ExecuteButton(SceneObject pressedObject, bool pressed)
    {
        if (pressed) return;
        if (gameover) NotificationManager.postEvent(new Notification(NotificationType.Game_QuitAfterGameOver));
        NotificationManager.postEvent(new Notification(NotificationType.Game_QuitLevel));
    }
}
