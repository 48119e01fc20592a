using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Curves;

/// <summary>A marker at a curve distance; walking enemies patrol between them.</summary>
public class BezierKeypoint : Behaviour
{
    /// <summary>The curve it belongs to.</summary>
    public BezierCurve? bezierCurve;

    /// <summary>Where on the curve it lies, in world units from the first anchor.</summary>
    public float myDistance;

    /// <summary>Curve time (editing aid).</summary>
    public float myLerp;

    public float interval_small = 0.01f;
    public float interval_big = 0.1f;

    /// <summary>Sideways offset drawn in the editor (along negative local x).</summary>
    public float sideOffset;

    /// <summary>Keypoints grouped under this one.</summary>
    public BezierKeypoint[] childKeypoints = Array.Empty<BezierKeypoint>();

    /// <summary>Orders keypoints by ascending curve distance (1, −1 or 0 for equal distances).</summary>
    public static int DistanceComparer(BezierKeypoint keyp1, BezierKeypoint keyp2)
    {
        if (keyp1.myDistance > keyp2.myDistance) return 1;
        if (keyp1.myDistance < keyp2.myDistance) return -1;
        return 0;
    }

    /// <summary>Appends a keypoint to <see cref="childKeypoints"/>.</summary>
    public void AddChildKeyPoint(BezierKeypoint newKeypoint)
    {
        var old = childKeypoints ?? Array.Empty<BezierKeypoint>();
        var grown = new BezierKeypoint[old.Length + 1];
        Array.Copy(old, grown, old.Length);
        grown[old.Length] = newKeypoint;
        childKeypoints = grown;
        Log.Info($"AddChildKeyPoint: '{newKeypoint.Name}' under '{Name}', {grown.Length} children");
    }

    /// <summary>Colour of keypoint markers in the debug view.</summary>
    public static readonly Color DebugColor = new(1f, 0.85f, 0.1f);

    /// <summary>Height of the post drawn at a keypoint, in world units.</summary>
    public const float DebugPostHeight = 1.5f;

    /// <summary>Appends a post standing on the curve at <see cref="myDistance"/>, with a tick toward its side offset.</summary>
    public void DebugLines(List<(Vector3 From, Vector3 To, Color Color)> lines)
    {
        if (bezierCurve == null) return;
        var at = bezierCurve.PositionAtDistanceUncached(myDistance);
        var top = at + new Vector3(0, DebugPostHeight, 0);
        lines.Add((at, top, DebugColor));
        if (sideOffset != 0f) lines.Add((top, top - Transform.Right * sideOffset, DebugColor));
    }

    public void SetLerp() => Log.Info($"SetLerp: '{Name}' at curve time {myLerp}");
}
