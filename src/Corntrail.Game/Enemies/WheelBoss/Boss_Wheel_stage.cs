namespace Corntrail.Game.Enemies.WheelBoss;

/// <summary>One stage of the wheel boss's fight: how fast it rides, how long an obstacle stuns it, which buttons work.</summary>
public class Boss_Wheel_stage
{
    /// <summary>Curve units per second.</summary>
    public float moveSpeed = 4f;

    /// <summary>Seconds stunned after riding into an obstacle at the end of this stage.</summary>
    public float crashTime = 3f;

    /// <summary>The buttons the hero can use during this stage.</summary>
    public Boss_wheel_ButtonPlatform[] enabledButtons = Array.Empty<Boss_wheel_ButtonPlatform>();
}
