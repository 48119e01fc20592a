using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Core.LevelRun;

/// <summary>Keys that leave the level until the in-game menu exists: Escape quits to the main menu, R restarts the level.</summary>
public class LevelKeys : Behaviour
{
    public Key quitKey = Key.Escape;
    public Key restartKey = Key.R;

    // The game manager leaves once; a second press during the transition would ask again.
    [RuntimeState] public bool leaving;

    protected override void Update()
    {
        if (leaving) return;
        if (Input.GetKeyDown(quitKey))
        {
            leaving = true;
            NotificationManager.postEvent(new Note_Game_QuitLevel(NotificationType.Game_QuitLevel));
        }
        else if (Input.GetKeyDown(restartKey))
        {
            leaving = true;
            NotificationManager.postEvent(new Notification(NotificationType.Game_Restart));
        }
    }
}
