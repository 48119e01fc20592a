namespace Corntrail.Game.Core.Events.Notes;

/// <summary>The touches of this frame have all been posted.</summary>
public class Note_Input_TouchProcessed : Notification
{
    public Note_Input_TouchProcessed(NotificationType type)
        : base(type)
    {
    }
}
