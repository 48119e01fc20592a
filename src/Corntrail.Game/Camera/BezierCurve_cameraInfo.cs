using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;

namespace Corntrail.Game.Camera;

/// <summary>
/// The follow camera's keypoints on its curve, gathered into five lists in ascending distance, and the answers the
/// camera asks for at its distance: focus lines, vertical focus and speed (switches that depend on the direction
/// of travel), whether it yaws with the curve, and the height limits blended between keypoints.
/// </summary>
/// <remarks>
/// The keypoints are the direct children of the child object named <see cref="KeypointsChildName"/>.
/// The lists are built once, before the first frame (or at the first question), and do not change afterwards.
/// </remarks>
public class BezierCurve_cameraInfo : Behaviour
{
    public const string KeypointsChildName = "Keypoints";

    [RuntimeState] public BezierKeypoint_cameraInfo[] camKeyp_height = Array.Empty<BezierKeypoint_cameraInfo>();
    [RuntimeState] public BezierKeypoint_cameraInfo[] camKeyp_focus = Array.Empty<BezierKeypoint_cameraInfo>();
    [RuntimeState] public BezierKeypoint_cameraInfo[] camKeyp_verticalFocus = Array.Empty<BezierKeypoint_cameraInfo>();
    [RuntimeState] public BezierKeypoint_cameraInfo[] camKeyp_rotateToCurveY = Array.Empty<BezierKeypoint_cameraInfo>();
    [RuntimeState] public BezierKeypoint_cameraInfo[] camKeyp_moveSpeed = Array.Empty<BezierKeypoint_cameraInfo>();

    /// <summary>Index of the first height keypoint beyond the last queried distance.</summary>
    [RuntimeState] public int activeCamKeypIndex;

    /// <summary>The last distance given to <see cref="GetCamKeypHeightIndex"/>.</summary>
    [RuntimeState] public float activeDistanceOnCurve;

    [RuntimeState] public bool filled;

    // Display of the height band in the debug view.
    public bool debugDrawFillLines = true;
    public float fillLinesLength = 10f;
    public float debugSegmentDistance = 1f;

    protected override void Start() => FillCameraKeypoints();

    /// <summary>Builds the five lists from the keypoint objects; later calls do nothing.</summary>
    public void FillCameraKeypoints()
    {
        if (filled) return;
        filled = true;
        var height = new List<BezierKeypoint_cameraInfo>();
        var focus = new List<BezierKeypoint_cameraInfo>();
        var verticalFocus = new List<BezierKeypoint_cameraInfo>();
        var rotate = new List<BezierKeypoint_cameraInfo>();
        var speed = new List<BezierKeypoint_cameraInfo>();
        var holder = Transform.Find(KeypointsChildName);
        if (holder is not null)
        {
            for (int i = 0; i < holder.ChildCount; i++)
            {
                var info = holder.GetChild(i).SceneObject.GetComponent<BezierKeypoint_cameraInfo>();
                if (info is null) continue;
                if (info.keypoint == null) info.keypoint = info.GetComponent<BezierKeypoint>();
                if (info.keypoint == null)
                {
                    Log.Error($"camera curve '{Name}': keypoint '{info.Name}' has a {nameof(BezierKeypoint_cameraInfo)} but no {nameof(BezierKeypoint)} to give it a distance; it is ignored");
                    continue;
                }
                if (info.setHeightConstraint) height.Add(info);
                if (info.setNewFocusValues) focus.Add(info);
                if (info.setNewVerticalFocusValues) verticalFocus.Add(info);
                if (info.setNewRotateToCurveY) rotate.Add(info);
                if (info.setNewMoveSpeed) speed.Add(info);
            }
        }
        camKeyp_height = Sorted(height);
        camKeyp_focus = Sorted(focus);
        camKeyp_verticalFocus = Sorted(verticalFocus);
        camKeyp_rotateToCurveY = Sorted(rotate);
        camKeyp_moveSpeed = Sorted(speed);
    }

    // Array.Sort is an introsort: keypoints at equal distance end in no defined order.
    private static BezierKeypoint_cameraInfo[] Sorted(List<BezierKeypoint_cameraInfo> list)
    {
        var array = list.ToArray();
        Array.Sort(array, BezierKeypoint_cameraInfo.DistanceComparer);
        return array;
    }

    /// <summary>Replaces the focus lines when a focus keypoint applies at this distance and direction.</summary>
    public void SetNewFocusValues(float distanceOnCurve, bool goingRight, ref float leftX, ref float rightX)
    {
        var k = SwitchAt(camKeyp_focus, distanceOnCurve, goingRight);
        if (k is null) return;
        leftX = goingRight ? k.leftX_after : k.leftX_before;
        rightX = goingRight ? k.rightX_after : k.rightX_before;
    }

    /// <summary>Replaces the vertical focus values when a vertical focus keypoint applies at this distance and direction.</summary>
    public void SetNewVerticalFocusValues(float distanceOnCurve, bool goingRight, ref float topY, ref float bottomY, ref float baseY)
    {
        var k = SwitchAt(camKeyp_verticalFocus, distanceOnCurve, goingRight);
        if (k is null) return;
        topY = goingRight ? k.topY_after : k.topY_before;
        bottomY = goingRight ? k.bottomY_after : k.bottomY_before;
        baseY = goingRight ? k.baseY_after : k.baseY_before;
    }

    /// <summary>Replaces the speed scale when a speed keypoint applies at this distance and direction.</summary>
    public void SetNewMoveSpeedValues(float distanceOnCurve, bool goingRight, ref float moveSpeed)
    {
        var k = SwitchAt(camKeyp_moveSpeed, distanceOnCurve, goingRight);
        if (k is null) return;
        moveSpeed = goingRight ? k.moveSpeed_after : k.moveSpeed_before;
    }

    /// <summary>
    /// The switch keypoint that applies: going right, the last one at or before the distance; going left, the first
    /// one at or beyond it. Null when the camera has not reached any in that direction.
    /// </summary>
    private BezierKeypoint_cameraInfo? SwitchAt(BezierKeypoint_cameraInfo[] list, float distanceOnCurve, bool goingRight)
    {
        FillCameraKeypoints();
        if (goingRight)
        {
            for (int i = list.Length - 1; i >= 0; i--)
                if (list[i].Distance <= distanceOnCurve) return list[i];
        }
        else
        {
            for (int i = 0; i < list.Length; i++)
                if (list[i].Distance >= distanceOnCurve) return list[i];
        }
        return null;
    }

    public bool HasRotateToCurveYkeyPoints()
    {
        FillCameraKeypoints();
        return camKeyp_rotateToCurveY.Length > 0;
    }

    /// <summary>Whether the camera yaws with the curve here: the value of the last yaw keypoint passed, whatever the direction.</summary>
    public bool GetNewRotateToCurveY(float distanceOnCurve) =>
        camKeyp_rotateToCurveY[GetLastPassedCamKeypRotateToCurveYIndex(distanceOnCurve)].GetRotateToCurveY();

    /// <summary>Index of the last yaw keypoint at or before the distance; 0 before the first.</summary>
    public int GetLastPassedCamKeypRotateToCurveYIndex(float distanceOnCurve)
    {
        FillCameraKeypoints();
        int index = 0;
        for (int i = 0; i < camKeyp_rotateToCurveY.Length; i++)
        {
            if (camKeyp_rotateToCurveY[i].Distance > distanceOnCurve) break;
            index = i;
        }
        return index;
    }

    /// <summary>
    /// Stores the distance and sets <see cref="activeCamKeypIndex"/> to the first height keypoint beyond it;
    /// beyond the last keypoint, to the last one (its limits then hold).
    /// </summary>
    public int GetCamKeypHeightIndex(float distanceOnCurve)
    {
        FillCameraKeypoints();
        activeDistanceOnCurve = distanceOnCurve;
        int count = camKeyp_height.Length;
        int index = count - 1;
        for (int i = 0; i < count; i++)
        {
            if (distanceOnCurve < camKeyp_height[i].Distance)
            {
                index = i;
                break;
            }
        }
        activeCamKeypIndex = Math.Max(0, index);
        return activeCamKeypIndex;
    }

    /// <summary>
    /// The height kept within the limits blended between the height keypoints around the distance; the lower limit
    /// is applied first, so where the upper limit lies below it the upper one wins. Before the first keypoint its
    /// limits hold, beyond the last the last one's; without height keypoints the height is not limited.
    /// </summary>
    public float GetConstrainedHeight(float distanceOnCurve, float height)
    {
        GetLimits(distanceOnCurve, out float low, out float high, out bool limited);
        return limited ? MathF.Min(MathF.Max(height, low), high) : height;
    }

    /// <summary>The blended height limits at a distance; <paramref name="limited"/> is false without height keypoints.</summary>
    public void GetLimits(float distanceOnCurve, out float low, out float high, out bool limited)
    {
        int index = GetCamKeypHeightIndex(distanceOnCurve);
        limited = camKeyp_height.Length > 0;
        if (!limited)
        {
            low = float.NegativeInfinity;
            high = float.PositiveInfinity;
            return;
        }
        var b = camKeyp_height[index];
        if (index == 0)
        {
            // Before the first keypoint (or the only one): its own limits.
            low = b.minY;
            high = b.maxY;
            return;
        }
        var a = camKeyp_height[index - 1];
        float span = b.Distance - a.Distance;
        // Keypoints at one distance: the later one's limits (t = 1) instead of a zero divisor.
        float t = span > 0f ? Math.Clamp((distanceOnCurve - a.Distance) / span, 0f, 1f) : 1f;
        low = MathUtil.LerpUnclamped(a.minY, b.minY, t);
        high = MathUtil.LerpUnclamped(a.maxY, b.maxY, t);
    }
}
