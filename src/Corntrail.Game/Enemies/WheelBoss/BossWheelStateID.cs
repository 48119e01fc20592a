namespace Corntrail.Game.Enemies.WheelBoss;

/// <summary>The wheel boss's states; the first two are the ids every enemy shares.</summary>
public enum BossWheelStateID
{
    GlobalState = 0,
    Dying = 1,
    Riding = 2,
    Crashing = 3,
    CrashingPlayer = 4,
}
