using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;

namespace Corntrail.Game.Camera;

/// <summary>
/// Gathers the debug-view lines of the follow camera: each camera curve with its height band and a marker at every
/// keypoint for each kind of value it sets, and each follow camera's focus lines at the depth of what it follows.
/// </summary>
/// <remarks>
/// Seen through the camera that rides it, a camera curve lies in the camera's own plane; so the lines of a curve
/// ridden by a follow camera are moved horizontally, along that camera's view, to the depth of what it follows.
/// World heights stay as they are. The raw curves and keypoint posts come from <see cref="CurveDebugLines"/>.
/// </remarks>
public static class CameraDebugLines
{
    public static readonly Color CameraCurveColor = new(1f, 1f, 1f, 0.9f);
    public static readonly Color HeightBandColor = new(0.2f, 0.9f, 0.9f);
    public static readonly Color FocusKeypointColor = new(1f, 0.4f, 0.8f);
    public static readonly Color VerticalFocusKeypointColor = new(0.6f, 0.4f, 1f);
    public static readonly Color SpeedKeypointColor = new(1f, 0.55f, 0.1f);
    public static readonly Color YawKeypointColor = new(0.3f, 1f, 0.3f);
    public static readonly Color LeftFocusColor = new(1f, 0.3f, 0.3f, 0.8f);
    public static readonly Color RightFocusColor = new(0.3f, 0.6f, 1f, 0.8f);
    public static readonly Color TopFocusColor = new(1f, 0.9f, 0.2f, 0.8f);
    public static readonly Color BottomFocusColor = new(0.2f, 1f, 0.4f, 0.8f);

    /// <summary>Length of the tick of each kind of value a keypoint sets, stacked one above the other.</summary>
    public const float MarkerSize = 0.4f;

    private static readonly List<BezierCurve_cameraInfo> Infos = new();
    private static readonly List<Bezier_charCamera> Cameras = new();

    /// <summary>Appends the lines of every active camera curve and follow camera of the current world.</summary>
    public static void Collect(List<(Vector3 From, Vector3 To, Color Color)> lines)
    {
        Infos.Clear();
        SceneObject.FindAllOfType(Infos);
        Cameras.Clear();
        SceneObject.FindAllOfType(Cameras);
        for (int i = 0; i < Infos.Count; i++) CurveLines(Infos[i], ShiftToTarget(Infos[i]), lines);
        for (int i = 0; i < Cameras.Count; i++) FocusLines(Cameras[i], lines);
        Infos.Clear();
        Cameras.Clear();
    }

    // Horizontal move from a camera curve to the depth of what its camera follows; zero when no camera rides it.
    private static Vector3 ShiftToTarget(BezierCurve_cameraInfo info)
    {
        for (int i = 0; i < Cameras.Count; i++)
        {
            var camera = Cameras[i];
            if (camera.bezierMover == null || camera.bezierMover.myCurve == null || camera.bezierMover.myCurve.SceneObject != info.SceneObject) continue;
            if (camera.targetViewportPoint.Z <= 0f) continue;
            var forward = camera.Transform.Forward;
            forward.Y = 0f;
            if (forward.LengthSquared() < 1e-8f) continue;
            forward = Vector3.Normalize(forward);
            return forward * Vector3.Dot(camera.seenTargetPosition - camera.Transform.Position, forward);
        }
        return Vector3.Zero;
    }

    /// <summary>The path, the height band (sampled along it) and the keypoint markers of one camera curve, moved by <paramref name="shift"/>.</summary>
    public static void CurveLines(BezierCurve_cameraInfo info, Vector3 shift, List<(Vector3 From, Vector3 To, Color Color)> lines)
    {
        var curve = info.GetComponent<BezierCurve>();
        if (curve == null) return;
        info.FillCameraKeypoints();
        const int PathLinesPerSegment = 20;
        int pieces = Math.Max(1, (curve.anchorPoints.Length - 1) * PathLinesPerSegment);
        float curveLength = curve.GetLength();
        var previous = curve.PositionAtDistanceUncached(0f) + shift;
        for (int i = 1; i <= pieces; i++)
        {
            var next = curve.PositionAtDistanceUncached(curveLength * i / pieces) + shift;
            lines.Add((previous, next, CameraCurveColor));
            previous = next;
        }

        var heights = info.camKeyp_height;
        // Query state is the camera's: restore it after sampling.
        int index = info.activeCamKeypIndex;
        float distance = info.activeDistanceOnCurve;
        for (int i = 0; i < heights.Length; i++)
        {
            var at = curve.PositionAtDistanceUncached(heights[i].Distance) + shift;
            lines.Add((WithY(at, heights[i].minY), WithY(at, heights[i].maxY), HeightBandColor));
        }
        if (info.debugDrawFillLines && heights.Length > 1 && info.debugSegmentDistance > 0f)
        {
            float start = heights[0].Distance, end = heights[^1].Distance;
            float step = MathF.Max(info.debugSegmentDistance, (end - start) / 2000f);
            for (float d = start; d < end; d += step)
            {
                float next = MathF.Min(d + step, end);
                info.GetLimits(d, out float low0, out float high0, out _);
                info.GetLimits(next, out float low1, out float high1, out _);
                var p0 = curve.PositionAtDistanceUncached(d) + shift;
                var p1 = curve.PositionAtDistanceUncached(next) + shift;
                lines.Add((WithY(p0, low0), WithY(p1, low1), HeightBandColor));
                lines.Add((WithY(p0, high0), WithY(p1, high1), HeightBandColor));
            }
        }
        info.activeCamKeypIndex = index;
        info.activeDistanceOnCurve = distance;

        Markers(curve, shift, info.camKeyp_focus, 0, FocusKeypointColor, lines);
        Markers(curve, shift, info.camKeyp_verticalFocus, 1, VerticalFocusKeypointColor, lines);
        Markers(curve, shift, info.camKeyp_moveSpeed, 2, SpeedKeypointColor, lines);
        Markers(curve, shift, info.camKeyp_rotateToCurveY, 3, YawKeypointColor, lines);
    }

    private static void Markers(BezierCurve curve, Vector3 shift, BezierKeypoint_cameraInfo[] list, int row, Color color, List<(Vector3 From, Vector3 To, Color Color)> lines)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var at = curve.PositionAtDistanceUncached(list[i].Distance) + shift + new Vector3(0f, BezierKeypoint.DebugPostHeight + row * MarkerSize, 0f);
            lines.Add((at, at + new Vector3(MarkerSize, MarkerSize * 0.5f, 0f), color));
        }
    }

    /// <summary>The four focus lines of a follow camera, laid at the depth of what it followed in its last step.</summary>
    public static void FocusLines(Bezier_charCamera camera, List<(Vector3 From, Vector3 To, Color Color)> lines)
    {
        var view = camera.mainCamera;
        if (view == null) return;
        float z = camera.targetViewportPoint.Z;
        if (z <= 0f) return;
        lines.Add((view.ViewportToWorldPoint(new Vector3(camera.leftX, 0f, z)), view.ViewportToWorldPoint(new Vector3(camera.leftX, 1f, z)), LeftFocusColor));
        lines.Add((view.ViewportToWorldPoint(new Vector3(camera.rightX, 0f, z)), view.ViewportToWorldPoint(new Vector3(camera.rightX, 1f, z)), RightFocusColor));
        lines.Add((view.ViewportToWorldPoint(new Vector3(0f, camera.topY, z)), view.ViewportToWorldPoint(new Vector3(1f, camera.topY, z)), TopFocusColor));
        lines.Add((view.ViewportToWorldPoint(new Vector3(0f, camera.bottomY, z)), view.ViewportToWorldPoint(new Vector3(1f, camera.bottomY, z)), BottomFocusColor));
    }

    private static Vector3 WithY(Vector3 p, float y) => new(p.X, y, p.Z);
}
