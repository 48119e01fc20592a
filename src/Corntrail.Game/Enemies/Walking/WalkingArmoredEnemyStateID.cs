namespace Corntrail.Game.Enemies.Walking;

/// <summary>The armoured walker's states: the walker's, plus breaking out of its armour.</summary>
public enum WalkingArmoredEnemyStateID
{
    GlobalState = 0,
    Dying = 1,
    Idle = 2,
    Walk = 3,
    BreakArmor = 4,
}
