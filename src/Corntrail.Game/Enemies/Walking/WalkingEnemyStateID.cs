namespace Corntrail.Game.Enemies.Walking;

/// <summary>The walker's states; the first two are the ones every enemy shares.</summary>
public enum WalkingEnemyStateID
{
    GlobalState = 0,
    Dying = 1,
    Idle = 2,
    Walk = 3,
}
