namespace Corntrail.Game.Enemies.Walking;

/// <summary>The shooter's states: the walker's, plus firing.</summary>
public enum WalkingShootingEnemyStateID
{
    GlobalState = 0,
    Dying = 1,
    Idle = 2,
    Walk = 3,
    Shoot = 4,
}
