/*
 * Holds no data beyond its type, so PlayerManager can post one shared instance repeatedly.
 */
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Player;

/// <summary>The hero's invulnerability begins.</summary>
public class Note_Player_InvulnerableBegin : Notification
{
    public Note_Player_InvulnerableBegin(NotificationType type)
        : base(type)
    {
    }
}
