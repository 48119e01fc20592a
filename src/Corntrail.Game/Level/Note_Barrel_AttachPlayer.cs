/*
 * Carries a barrel's catch to listeners as plain data: the constructor stores its arguments
 * unchecked, and barrel may be null.
 */
using System.Numerics;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Level;

/// <summary>A barrel caught the hero.</summary>
public class Note_Barrel_AttachPlayer : Notification
{
    public Barrel? barrel;
    public Vector3 position;
    public float curveDistance;
    public Vector3 lockPositionOffset;
    public float angle;

    /// <summary>
    /// position and lockPositionOffset share a type, so swapping them still compiles; keep the
    /// argument order.
    /// </summary>
    public Note_Barrel_AttachPlayer(NotificationType type, Barrel? barrel, Vector3 position, float curveDistance, Vector3 lockPositionOffset, float angle)
        : base(type)
    {
        this.barrel = barrel;
        this.position = position;
        this.curveDistance = curveDistance;
        this.lockPositionOffset = lockPositionOffset;
        this.angle = angle;
    }
}
