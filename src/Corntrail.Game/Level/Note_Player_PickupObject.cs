/*
 * Hands listeners the picked-up object together with the position given for the pickup.
 */
using System.Numerics;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Level;

/// <summary>The hero picked something up.</summary>
public class Note_Player_PickupObject : Notification
{
    public PickupObject? pickupObject;
    /// <summary>
    /// A Vector3 is a value, so this stays put even if the object moves afterwards.
    /// </summary>
    public Vector3 pickedUpFromPosition;

    public Note_Player_PickupObject(NotificationType type, PickupObject? pickupObject, Vector3 pickedUpFromPosition)
        : base(type)
    {
        this.pickupObject = pickupObject;
        this.pickedUpFromPosition = pickedUpFromPosition;
    }
}
