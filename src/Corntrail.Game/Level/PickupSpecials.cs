using Corntrail.Game.Progress;

namespace Corntrail.Game.Level;

/// <summary>The specials among the pickup kinds, and how finding one reaches the progress record.</summary>
public static class PickupSpecials
{
    /// <summary>The special a pickup kind stands for (1 to 3), or 0 for corn, corn packs and hearts.</summary>
    public static int SpecialNumber(PickupObject.PickupObjectType type) => type switch
    {
        PickupObject.PickupObjectType.special1 => 1,
        PickupObject.PickupObjectType.special2 => 2,
        PickupObject.PickupObjectType.special3 => 3,
        _ => 0,
    };

    /// <summary>Marks a special object of the running level as found; other pickups do nothing.</summary>
    public static void AddSpecial(this PlayerStat stat, PickupObject.PickupObjectType type) => stat.AddSpecial(SpecialNumber(type));
}
