using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Level;

/// <summary>A jump pad throws the hero up (and, with an angle, sideways).</summary>
public class Note_JumpPad_Jump : Notification
{
    public float autoJumpHeight;
    public float boostedJumpHeight;

    /// <summary>Degrees; 90 is straight up.</summary>
    public float jumpAngle;
    public float horizontalForce;

    /// <summary>A straight-up jump: angle 90, no horizontal force.</summary>
    public Note_JumpPad_Jump(NotificationType type, float autoJumpHeight, float boostedJumpHeight)
        : this(type, autoJumpHeight, boostedJumpHeight, 90f, 0f)
    {
    }

    public Note_JumpPad_Jump(NotificationType type, float autoJumpHeight, float boostedJumpHeight, float jumpAngle, float horizontalForce)
        : base(type)
    {
        this.autoJumpHeight = autoJumpHeight;
        this.boostedJumpHeight = boostedJumpHeight;
        this.jumpAngle = jumpAngle;
        this.horizontalForce = horizontalForce;
    }
}
