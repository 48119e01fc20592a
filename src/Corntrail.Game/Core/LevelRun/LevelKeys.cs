using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Core.LevelRun;

/// <summary>Shortcut keys of a level: R restarts it. Escape is the Menu button and opens the pause menu, whose Quit
/// leaves, so the quit shortcut is off unless a scene names a key for it.</summary>
public class LevelKeys : Behaviour
{
    public Key quitKey = Key.None;
    public Key restartKey = Key.R;

    // The game manager leaves once; a second press during the transition would ask again.
    [RuntimeState] public bool leaving;

    protected override void Update()
    {
        if (leaving) return;
        if (quitKey != Key.None && Input.GetKeyDown(quitKey))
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
