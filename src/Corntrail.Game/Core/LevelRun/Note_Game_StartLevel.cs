using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Core.LevelRun;

/// <summary>A level run begins (posted before its first frame).</summary>
public class Note_Game_StartLevel : Notification
{
    public string worldId = "";
    public string levelId = "";

    public Note_Game_StartLevel(NotificationType type, string worldId, string levelId)
        : base(type)
    {
        this.worldId = worldId;
        this.levelId = levelId;
    }
}
