using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui.Input;

/// <summary>An on-screen or controller action button was pressed.</summary>
public class Note_Input_Button : Notification
{
    public ButtonType btnType;

    public Note_Input_Button(NotificationType type, ButtonType btnType)
        : base(type)
    {
        this.btnType = btnType;
    }
}
