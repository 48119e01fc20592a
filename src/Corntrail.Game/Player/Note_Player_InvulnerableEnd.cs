/*
 * Adds no data to its type; PlayerManager reposts one instance when the invulnerability time runs
 * out.
 */
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Player;

/// <summary>The hero's invulnerability ends.</summary>
public class Note_Player_InvulnerableEnd : Notification
{
    public Note_Player_InvulnerableEnd(NotificationType type)
        : base(type)
    {
    }
}
