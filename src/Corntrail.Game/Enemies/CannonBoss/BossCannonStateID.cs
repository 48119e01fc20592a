namespace Corntrail.Game.Enemies.CannonBoss;

/// <summary>The cannon boss's states; the first two are the ids every enemy shares.</summary>
public enum BossCannonStateID
{
    GlobalState = 0,
    Dying = 1,
    Sleep = 2,
    Prepare = 3,
    Attack = 4,
    Jump = 5,
}
