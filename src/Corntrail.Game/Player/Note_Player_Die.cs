using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Player;

/// <summary>The hero lost its last heart.</summary>
public class Note_Player_Die : Notification
{
    public Note_Player_Die(NotificationType type)
        : base(type)
    {
    }
}
