/*
 * Adds no data to its base; ObstacleManager pauses obstacles on Game_CutsceneStart without reading
 * the note.
 */
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Level;

/// <summary>A cutscene takes over.</summary>
public class Note_Game_CutsceneStart : Notification
{
    public Note_Game_CutsceneStart(NotificationType type)
        : base(type)
    {
    }
}
