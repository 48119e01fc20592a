using Corntrail.Game.Level.Interactive;

namespace Corntrail.Game.Enemies.WheelBoss;

/// <summary>
/// A floor button of the wheel boss's arena: a press sends its platform out, carrying an obstacle into the wheel's
/// track; a release (the wheel hit the obstacle) brings it back, turning round at once if it is still on its way out.
/// </summary>
public class Boss_wheel_ButtonPlatform : iObj_Button
{
    public Boss_wheel_Platform? platform;

    public override void PressButton()
    {
        if (!CanPress) return;
        base.PressButton();
        platform?.StartMove();
    }

    public override void UnPressButton()
    {
        if (!CanRelease) return;
        base.UnPressButton();
        if (platform == null) return;
        if (platform.isMoving() && platform.CurrentWaypointIndex == 1) platform.ImmediateReverseMove();
        else if (!platform.isMoving()) platform.StartMove();
    }
}
