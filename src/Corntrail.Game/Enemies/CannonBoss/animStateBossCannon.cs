namespace Corntrail.Game.Enemies.CannonBoss;

/// <summary>What the cannon boss's animator is showing.</summary>
public enum animStateBossCannon
{
    Idle = 0,
    Walking = 1,
    Dying = 2,
    Preparing = 3,
    Shooting = 4,
    Jumping = 5,
    Landing = 6,
}
