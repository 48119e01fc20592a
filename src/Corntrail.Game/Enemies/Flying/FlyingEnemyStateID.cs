namespace Corntrail.Game.Enemies.Flying;

/// <summary>The flying enemy's states; the first two are the ones every enemy shares.</summary>
public enum FlyingEnemyStateID
{
    GlobalState = 0,
    Dying = 1,
    Idle = 2,
    Flying = 3,
}
