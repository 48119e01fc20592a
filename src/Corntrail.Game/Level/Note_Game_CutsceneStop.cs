/*
 * Adds no data; on Game_CutsceneStop ObstacleManager resumes updates without reading the note.
 */
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Level;

/// <summary>A cutscene ended.</summary>
public class Note_Game_CutsceneStop : Notification
{
    public Note_Game_CutsceneStop(NotificationType type)
        : base(type)
    {
    }
}
