using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui;

/// <summary>The continue offer after a game over: the first release takes it; the button goes dead at the first touch.</summary>
public class ShowAdGameOverButton : MenuButton
{
    [RuntimeState] public bool executed;

    public override void ExecuteButton(SceneObject pressedObject, bool pressed)
    {
        if (GetComponent<UiButton>() is { } button) button.isEnabled = false;
        if (pressed || executed) return;
        executed = true;
        NotificationManager.postEvent(new Notification(NotificationType.Game_ShowAdAfterGameOver));
    }
}
