using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui.Input;

/// <summary>The touches of this frame have all been posted.</summary>
public class Note_Input_TouchProcessed : Notification
{
    public Note_Input_TouchProcessed(NotificationType type)
        : base(type)
    {
    }
}
