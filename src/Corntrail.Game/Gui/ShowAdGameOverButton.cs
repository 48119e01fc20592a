using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui;

/// <summary>
/// The continue offer after a game over: the first release takes it, and the button goes dead then. (Dead already at
/// the press, a finger or the mouse could never release it, and the offer could not be taken.)
/// </summary>
public class ShowAdGameOverButton : MenuButton
{
    [RuntimeState] public bool executed;

    public override void ExecuteButton(SceneObject pressedObject, bool pressed)
    {
        if (pressed) return;
        if (GetComponent<UiButton>() is { } button) button.isEnabled = false;
        if (executed) return;
        executed = true;
        NotificationManager.postEvent(new Notification(NotificationType.Game_ShowAdAfterGameOver));
    }
}
