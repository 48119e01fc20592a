using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Progress;

/// <summary>Corn was added; the kind alone is the message.</summary>
public class Note_Player_AddCorn : Notification
{
    public Note_Player_AddCorn(NotificationType type)
        : base(type)
    {
    }
}
