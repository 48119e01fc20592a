using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Core.LevelRun;

/// <summary>The level is left (quit, completed-quit or advert after a game over).</summary>
public class Note_Game_QuitLevel : Notification
{
    public Note_Game_QuitLevel(NotificationType type)
        : base(type)
    {
    }
}
