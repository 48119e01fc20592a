using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Progress;

/// <summary>A life was added; the kind alone is the message.</summary>
public class Note_Player_AddLife : Notification
{
    public Note_Player_AddLife(NotificationType type)
        : base(type)
    {
    }
}
