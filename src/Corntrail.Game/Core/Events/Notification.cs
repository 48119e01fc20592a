namespace Corntrail.Game.Core.Events;

/// <summary>
/// One post on the bus. Derived records carry the payload of their kind; each kind is always
/// posted with the same record type, so listeners cast to it.
/// </summary>
public class Notification
{
    public NotificationType type;

    /// <summary>Optional extra data; no listener reads it.</summary>
    public object? userInfo;

    public Notification(NotificationType type)
    {
        this.type = type;
    }

    public Notification(NotificationType type, object? userInfo)
    {
        this.type = type;
        this.userInfo = userInfo;
    }
}
