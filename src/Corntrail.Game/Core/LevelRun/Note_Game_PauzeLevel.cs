/*
 * Payload-free note; casting it to the same-named class in Events.Notes fails.
 */
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Core.LevelRun;

/// <summary>The game pauses.</summary>
public class Note_Game_PauzeLevel : Notification
{
    public Note_Game_PauzeLevel(NotificationType type)
        : base(type)
    {
    }
}
