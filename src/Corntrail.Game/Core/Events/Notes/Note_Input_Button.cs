using Corntrail.Game.Gui.Input;

namespace Corntrail.Game.Core.Events.Notes;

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
