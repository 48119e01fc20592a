using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Core.LevelRun;

/// <summary>The start delay is over: input opens and the level timer runs.</summary>
public class Note_Game_StartedLevel : Notification
{
    public string levelId = "";

    public Note_Game_StartedLevel(NotificationType type, string levelId)
        : base(type)
    {
        this.levelId = levelId;
    }
}
