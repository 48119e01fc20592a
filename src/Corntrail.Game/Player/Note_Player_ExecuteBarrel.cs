using Corntrail.Game.Core.Events;
using Corntrail.Game.Level;

namespace Corntrail.Game.Player;

/// <summary>The hero asks the barrel holding it to fire.</summary>
public class Note_Player_ExecuteBarrel : Notification
{
    public Barrel? barrel;

    public Note_Player_ExecuteBarrel(NotificationType type, Barrel? barrel)
        : base(type)
    {
        this.barrel = barrel;
    }
}
