using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Player;

// Riding moving, tilting and one-way platforms: stand-ins called at their places in the frame. The
// platform-riding work fills them; until then nothing attaches, so the hero never stands on a platform.
public partial class Bezier_charController
{
    public Bezier_charController_platform platform = new();
    public Bezier_charController_passableGround passableGround = new();

    /// <summary>Along-path shift caused by a tilting platform this frame.</summary>
    [RuntimeState] public float tiltingHorizontalMovement;

    public bool StandingOnPlatform() => platform.enabled && platform.activePlatform != null;

    /// <summary>Called from the contact report when the probe hit and the touched object is a platform.</summary>
    public void AttachToPlatform(Transform newPlatform) { }

    public void ApplyVerticalPlatformMovement() { }

    public void ApplyTiltingPlatformAdjustments() { }

    public void CheckPlatform() { }

    public void CheckPassableGround() { }

    public void IgnorePlatformTemp() { }

    public void IgnorePassableGroundTemp() { }

    /// <summary>On a platform travelling along the path the distance follows the platform; returns the applied change.</summary>
    private float FollowPathPlatform()
    {
        var mover = bezierMover!;
        mover.SetDistance(mover.myDistance + characterDeltaDistance);
        return characterDeltaDistance;
    }

    /// <summary>Speed of the platform stood on, for the edge push.</summary>
    private static float PlatformCurrentSpeed() => 0f;
}
