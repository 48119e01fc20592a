namespace Corntrail.Game.Enemies;

/// <summary>The two states every enemy kind shares; each kind's own ids begin with these.</summary>
public enum EnemyStateID
{
    GlobalState = 0,
    Dying = 1,
}
