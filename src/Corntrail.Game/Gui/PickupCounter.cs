using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Level;
using Corntrail.Game.Progress;

namespace Corntrail.Game.Gui;

/// <summary>
/// Books each collected pickup the moment it is announced: corn through <see cref="PlayerStatManager.AddCorn"/> (every
/// hundred make a life), hearts and specials on the progress record; then the pickup is removed. Stands in for the
/// level's HUD, which books them when their flight into the counter ends.
/// </summary>
public class PickupCounter : Behaviour
{
    /// <summary>Corn booked in this level, for tests and the bench.</summary>
    [RuntimeState] public int cornCounted;

    protected override void Awake() => NotificationManager.addListener(CountPickup, NotificationType.Player_PickupObject);

    public void CountPickup(Notification note)
    {
        var pickup = ((Note_Player_PickupObject)note).pickupObject;
        if (pickup == null) return;
        var stat = PlayerStat.Instance;
        switch (pickup.pickupObjectType)
        {
            case PickupObject.PickupObjectType.corn:
            case PickupObject.PickupObjectType.cornPack5:
                if (PlayerStatManager.Instance is { } manager) manager.AddCorn();
                else stat.AddCorn();
                cornCounted++;
                break;
            case PickupObject.PickupObjectType.heart:
                stat.AddHeart();
                break;
            default:
                stat.AddSpecial(pickup.pickupObjectType);
                break;
        }
        pickup.DestroyPickupObject();
    }
}
