namespace Corntrail.Game.Enemies.WheelBoss;

/// <summary>What the wheel boss's animator is showing.</summary>
public enum animStateBossWheel
{
    Idle = 0,
    Riding = 1,
    Dying = 2,
    CrashedObstacle = 3,
    StunnedAfterCrash = 4,
    CrashedPlayer = 5,
}
