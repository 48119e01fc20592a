using System.Numerics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Level.Reactions;

namespace Corntrail.Game.Camera;

/// <summary>
/// A volume the hero passes up or down through (a shaft, a climb): when the hero leaves it on the other side of the
/// volume's local origin from where it came in, the modifiers for that direction reshape the follow camera (height
/// band, vertical focus, pitch, in that order) and that direction's reactions fire. Leaving on the side it came in
/// changes nothing.
/// </summary>
public class BezierCameraTrigger : Behaviour
{
    public const string PlayerTag = "player";

    /// <summary>Keep the volume's renderer visible (for building the level).</summary>
    public bool drawDrigger;

    public BezierCameraHeightModifier upwardsHeightModifier = new();
    public BezierCameraHeightModifier downwardsHeightModifier = new();
    public BezierCameraVerticalFocusModifier upwardsVerticalFocusModifier = new();
    public BezierCameraVerticalFocusModifier downwardsVerticalFocusModifier = new();
    public BezierCameraPitchModifier upwardsPitchModifier = new();
    public BezierCameraPitchModifier downwardsPitchModifier = new();
    public int[] triggerReactionsGoingUp = [];
    public int[] triggerReactionsGoingDown = [];

    [RuntimeState] public Vector3 enterLocalPosition;
    [RuntimeState] public Vector3 exitLocalPosition;
    [RuntimeState] public Bezier_charCamera? bezierCam;
    [RuntimeState] public TReactionManager? tReactionMgr;

    protected override void Awake()
    {
        tReactionMgr = GetComponent<TReactionManager>();
        if (!drawDrigger && GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = false;
    }

    protected override void Start() => bezierCam ??= SceneObject.FindFirstOfType<Bezier_charCamera>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PlayerTag)) enterLocalPosition = Transform.InverseTransformPoint(other.Transform.Position);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        exitLocalPosition = Transform.InverseTransformPoint(other.Transform.Position);
        ExecuteTrigger();
    }

    /// <summary>Applies the direction of the pass just made, if the hero came out on the other side.</summary>
    public void ExecuteTrigger()
    {
        if (enterLocalPosition.Y > 0f && exitLocalPosition.Y < 0f)
        {
            ExecuteCameraModifier(downwardsHeightModifier);
            ExecuteCameraModifier(downwardsVerticalFocusModifier);
            ExecuteCameraModifier(downwardsPitchModifier);
            TriggerReactionsGoingDown();
        }
        else if (enterLocalPosition.Y < 0f && exitLocalPosition.Y > 0f)
        {
            ExecuteCameraModifier(upwardsHeightModifier);
            ExecuteCameraModifier(upwardsVerticalFocusModifier);
            ExecuteCameraModifier(upwardsPitchModifier);
            TriggerReactionsGoingUp();
        }
    }

    public void ExecuteCameraModifier(BezierCameraModifier modifier)
    {
        if (bezierCam != null) modifier.ExecuteCameraModifier(bezierCam);
    }

    public void TriggerReactionsGoingUp()
    {
        if (triggerReactionsGoingUp.Length > 0) tReactionMgr?.TriggerReactions(triggerReactionsGoingUp);
    }

    public void TriggerReactionsGoingDown()
    {
        if (triggerReactionsGoingDown.Length > 0) tReactionMgr?.TriggerReactions(triggerReactionsGoingDown);
    }
}
