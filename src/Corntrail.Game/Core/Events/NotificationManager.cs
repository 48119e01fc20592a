namespace Corntrail.Game.Core.Events;

/// <summary>
/// The process-wide event bus: synchronous, depth-first dispatch in registration order.
/// Listeners are never removed one by one in play; the whole table is purged when a scene is left.
/// </summary>
/// <remarks>
/// Each slot holds an array that is replaced, never changed, when listeners are added or removed.
/// A post walks the array it found, which is the copy the dispatch rules ask for, without
/// allocating: listeners added, removed or purged during a dispatch affect only later posts.
/// </remarks>
public static class NotificationManager
{
    private static readonly OnEventDelegate[]?[] listeners = new OnEventDelegate[]?[(int)NotificationType.TotalNotifications];

    /// <summary>Appends a listener for a kind; a listener added twice is called twice per post.</summary>
    public static void addListener(OnEventDelegate newListenerDelegate, NotificationType type)
    {
        ArgumentNullException.ThrowIfNull(newListenerDelegate);
        int slot = Slot(type);
        var old = listeners[slot];
        if (old is null)
        {
            listeners[slot] = [newListenerDelegate];
            return;
        }
        var grown = new OnEventDelegate[old.Length + 1];
        Array.Copy(old, grown, old.Length);
        grown[old.Length] = newListenerDelegate;
        listeners[slot] = grown;
    }

    /// <summary>Removes the first equal listener of a kind; a slot left empty is cleared.</summary>
    public static void removeListener(OnEventDelegate listenerDelegate, NotificationType type)
    {
        int slot = Slot(type);
        var old = listeners[slot];
        if (old is null) return;
        int index = Array.IndexOf(old, listenerDelegate);
        if (index < 0)
        {
            if (old.Length == 0) listeners[slot] = null;
            return;
        }
        if (old.Length == 1)
        {
            listeners[slot] = null;
            return;
        }
        var shrunk = new OnEventDelegate[old.Length - 1];
        Array.Copy(old, 0, shrunk, 0, index);
        Array.Copy(old, index + 1, shrunk, index, old.Length - index - 1);
        listeners[slot] = shrunk;
    }

    /// <summary>Calls every listener of the note's kind, in registration order, before returning.</summary>
    /// <remarks>Nothing is caught: a listener that throws ends the dispatch and the exception reaches the poster.</remarks>
    public static void postEvent(Notification note)
    {
        ArgumentNullException.ThrowIfNull(note);
        var current = listeners[Slot(note.type)];
        if (current is null) return;
        for (int i = 0; i < current.Length; i++) current[i](note);
    }

    /// <summary>Empties every slot.</summary>
    public static void PurgeAll() => Array.Clear(listeners);

    /// <summary>Listeners registered for one kind (duplicates counted).</summary>
    public static int ListenerCount(NotificationType type) => listeners[Slot(type)]?.Length ?? 0;

    /// <summary>Listeners registered over all kinds (duplicates counted).</summary>
    public static int TotalListenerCount()
    {
        int n = 0;
        for (int i = 0; i < listeners.Length; i++) n += listeners[i]?.Length ?? 0;
        return n;
    }

    private static int Slot(NotificationType type)
    {
        int slot = (int)type;
        if ((uint)slot >= (uint)listeners.Length)
            throw new ArgumentOutOfRangeException(nameof(type), $"notification kind {slot} is not a kind that can be posted or listened to (valid: 0 to {listeners.Length - 1})");
        return slot;
    }
}
