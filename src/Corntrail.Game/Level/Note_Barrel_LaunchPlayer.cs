/*
 * Carries the three launch numbers to listeners exactly as given, with no range check.
 */
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Level;

/// <summary>A barrel fires the hero.</summary>
public class Note_Barrel_LaunchPlayer : Notification
{
    public float flyTime;
    public float horizontalSpeed;
    public float verticalSpeed;

    /// <summary>
    /// All three values are floats, so a wrong argument order compiles unnoticed.
    /// </summary>
    public Note_Barrel_LaunchPlayer(NotificationType type, float flyTime, float horizontalSpeed, float verticalSpeed)
        : base(type)
    {
        this.flyTime = flyTime;
        this.horizontalSpeed = horizontalSpeed;
        this.verticalSpeed = verticalSpeed;
    }
}
