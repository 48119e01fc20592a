using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;

namespace Corntrail.Game.Camera;

/// <summary>
/// The follow camera's values at one keypoint of its curve: height limits, horizontal and vertical focus lines,
/// whether the camera yaws with the curve, and its speed. Each flag puts the keypoint in one list of the curve's
/// <see cref="BezierCurve_cameraInfo"/>; a keypoint may sit in several.
/// </summary>
/// <remarks>
/// Switch values come in pairs: the after-values apply while the camera passes the keypoint toward increasing
/// distance, the before-values while it passes it backward. Height limits are blended between keypoints instead.
/// </remarks>
public class BezierKeypoint_cameraInfo : Behaviour
{
    /// <summary>The keypoint on the same object; its distance places these values.</summary>
    [RuntimeState] public BezierKeypoint? keypoint;

    public bool setHeightConstraint;

    /// <summary>Lowest and highest world height of the camera here.</summary>
    public float minY;
    public float maxY;

    public bool setNewFocusValues;

    /// <summary>Horizontal focus lines (viewport x) applied when passed backward.</summary>
    public float leftX_before = 0.7f;
    public float rightX_before = 0.3f;

    /// <summary>Horizontal focus lines (viewport x) applied when passed forward.</summary>
    public float leftX_after = 0.7f;
    public float rightX_after = 0.3f;

    public bool setNewVerticalFocusValues;

    /// <summary>Vertical focus values (viewport y) applied when passed backward.</summary>
    public float topY_before;
    public float bottomY_before;
    public float baseY_before;

    /// <summary>Vertical focus values (viewport y) applied when passed forward.</summary>
    public float topY_after;
    public float bottomY_after;
    public float baseY_after;

    public bool setNewRotateToCurveY;

    /// <summary>From this keypoint on, the camera yaws with its curve (or stops doing so).</summary>
    public bool rotateToCurveY = true;

    public bool setNewMoveSpeed;

    /// <summary>Camera speed scale applied when passed backward / forward.</summary>
    public float moveSpeed_before;
    public float moveSpeed_after;

    protected override void Awake()
    {
        keypoint = GetComponent<BezierKeypoint>();
    }

    /// <summary>Curve distance of the keypoint on the same object.</summary>
    public float Distance => keypoint!.myDistance;

    /// <summary>True when no flag puts the keypoint in any list.</summary>
    public bool SetsNothing => !setHeightConstraint && !setNewFocusValues && !setNewVerticalFocusValues
                               && !setNewRotateToCurveY && !setNewMoveSpeed;

    public bool GetRotateToCurveY() => rotateToCurveY;

    /// <summary>The keypoint's position with its height replaced by <see cref="minY"/>.</summary>
    public Vector3 GetLowestPosition() => WithHeight(minY);

    /// <summary>The keypoint's position with its height replaced by <see cref="maxY"/>.</summary>
    public Vector3 GetHighestPosition() => WithHeight(maxY);

    /// <summary>Orders two keypoints by the distance of their <see cref="BezierKeypoint"/>: −1, 0 or +1.</summary>
    public static int DistanceComparer(BezierKeypoint_cameraInfo a, BezierKeypoint_cameraInfo b) =>
        BezierKeypoint.DistanceComparer(a.keypoint!, b.keypoint!);

    private Vector3 WithHeight(float y)
    {
        var p = Transform.Position;
        p.Y = y;
        return p;
    }
}
