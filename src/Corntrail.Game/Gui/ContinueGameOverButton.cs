using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui;

/// <summary>A continue on the game-over screen: the lives come back and the level starts again (the HUD follows the
/// continue with the restart).</summary>
public class ContinueGameOverButton : MenuButton
{
    public override void ExecuteButton(SceneObject pressedObject, bool pressed)
    {
        if (!pressed) NotificationManager.postEvent(new Notification(NotificationType.Game_ContinueAfterGameOver));
    }
}
