/*
 * Payload-free bus note, a distinct type from the same-named LevelRun class.
 */
namespace Corntrail.Game.Core.Events.Notes;

/// <summary>The game pauses.</summary>
public class Note_Game_PauzeLevel : Notification
{
    public Note_Game_PauzeLevel(NotificationType type)
        : base(type)
    {
    }
}
