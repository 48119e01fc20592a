using Corntrail.Game.Level;

namespace Corntrail.Game.Enemies.WheelBoss;

/// <summary>The platform that carries a wheel-boss obstacle in and out of the track.</summary>
public class Boss_wheel_Platform : Platform
{
    public bool isMoving() => canMove;
}
