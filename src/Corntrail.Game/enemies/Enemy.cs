using Corntrail.Engine;

namespace Corntrail.Game;

// Stand-in so the bus records that carry it compile; the enemy work gives it its behaviour.
public class Enemy : Behaviour
{
}
