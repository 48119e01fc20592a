/*
 * Carries no data beyond the kind its poster passes in.
 */
namespace Corntrail.Game.Core.Events.Notes;

/// <summary>A cutscene ended.</summary>
public class Note_Game_CutsceneStop : Notification
{
    public Note_Game_CutsceneStop(NotificationType type)
        : base(type)
    {
    }
}
