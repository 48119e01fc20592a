using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level;

// Stand-in so the bus records that carry it compile; the level-object work gives it its behaviour.
public class PickupObject : Behaviour
{
    /// <summary>The kinds of pickup; the progress record marks the three specials of a level.</summary>
    public enum PickupObjectType
    {
        corn = 0,
        cornPack5 = 1,
        heart = 2,
        special1 = 3,
        special2 = 4,
        special3 = 5,
    }
}
