using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Enemies;

// Stand-in so the bus records that carry it compile; the enemy work gives it its behaviour.
public class Enemy : Behaviour
{
}
