using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui.Input;

/// <summary>An in-game menu button; declared and never posted.</summary>
public class Note_Input_IngameMenuButton : Notification
{
    public IngameMenuButtonType btnType;

    public Note_Input_IngameMenuButton(NotificationType type, IngameMenuButtonType btnType)
        : base(type)
    {
        this.btnType = btnType;
    }
}
