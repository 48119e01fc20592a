/*
 * Carries both axes in one note; InputTester casts whatever arrives as Input_Dpad to this class.
 */
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui.Input;

/// <summary>The d-pad's axes this frame.</summary>
public class Note_Input_Dpad : Notification
{
    public float horizontalAxis;
    public float verticalAxis;

    public Note_Input_Dpad(NotificationType type, float horizontalAxis, float verticalAxis)
        : base(type)
    {
        // Stored as given, without clamping; InputTester rounds to hundredths, so 0.004 shows as
        // 0.00.
        this.horizontalAxis = horizontalAxis;
        this.verticalAxis = verticalAxis;
    }
}
