namespace Corntrail.Game.Player;

/// <summary>The hero's wall stick: falling along a wall, gravity is divided by <see cref="wallStickFactor"/>.</summary>
public class Bezier_charController_walljumping
{
    public bool enabled;

    public float wallStickFactor = 7f;
}
