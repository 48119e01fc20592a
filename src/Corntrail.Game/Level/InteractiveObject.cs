using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level;

// Stand-in so the bus records that carry it compile; the level-object work gives it its behaviour.
public class InteractiveObject : Behaviour
{
}
