using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui;

/// <summary>Starts the level again from the pause or death menu; after a game over it takes the continue instead.</summary>
public class RestartButton : MenuButton
{
    /// <summary>Set by the death menu when the lives are gone.</summary>
    [RuntimeState] public bool gameover;

    public override void ExecuteButton(SceneObject pressedObject, bool pressed)
    {
        if (pressed) return;
        NotificationManager.postEvent(new Notification(gameover ? NotificationType.Game_ContinueAfterGameOver : NotificationType.Game_Restart));
    }
}
