using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui;

/// <summary>Leaves the pause: the game resumes after its countdown.</summary>
public class ResumeButton : MenuButton
{
    public override void ExecuteButton(SceneObject pressedObject, bool pressed)
    {
        if (!pressed) NotificationManager.postEvent(new Notification(NotificationType.Game_Resume));
    }
}
