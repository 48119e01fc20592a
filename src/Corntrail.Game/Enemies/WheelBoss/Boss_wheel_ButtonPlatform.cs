using Corntrail.Game.Level.Interactive;

namespace Corntrail.Game.Enemies.WheelBoss;

/// <summary>
/// A floor button of the wheel boss's arena: a press sends its platform out, carrying an obstacle into the wheel's
/// track; a release (the wheel hit the obstacle) brings it back. Either turns the platform round at once if it is
/// still on its way the other way.
/// </summary>
public class Boss_wheel_ButtonPlatform : iObj_Button
{
    public Boss_wheel_Platform? platform;

    public override void PressButton()
    {
        if (!CanPress) return;
        base.PressButton();
        if (platform == null) return;
        // Still on its way back from a crash: turn round where it is. Starting the way back again from the top
        // would bring the block down with the button left pressed, and the button could never raise it again.
        if (platform.isMoving() && platform.CurrentWaypointIndex == 0) platform.ImmediateReverseMove();
        else platform.StartMove();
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
