/*
 * Tells listeners by kind alone, and they run before postEvent returns.
 */
namespace Corntrail.Game.Core.Events.Notes;

/// <summary>The hero's invulnerability ends.</summary>
public class Note_Player_InvulnerableEnd : Notification
{
    public Note_Player_InvulnerableEnd(NotificationType type)
        : base(type)
    {
    }
}
