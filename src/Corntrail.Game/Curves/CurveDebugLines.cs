using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Curves;

/// <summary>Gathers the debug-view lines of every active curve and keypoint, so a level designer can see the paths.</summary>
public static class CurveDebugLines
{
    // Reused between calls: gathering every frame allocates nothing once the lists have grown.
    private static readonly List<BezierCurve> Curves = new();
    private static readonly List<BezierKeypoint> Keypoints = new();

    /// <summary>Appends the lines of the current world's curves (path, anchors, handles) and keypoints.</summary>
    public static void Collect(List<(Vector3 From, Vector3 To, Color Color)> lines)
    {
        Curves.Clear();
        SceneObject.FindAllOfType(Curves);
        for (int i = 0; i < Curves.Count; i++) Curves[i].DebugLines(lines);
        Keypoints.Clear();
        SceneObject.FindAllOfType(Keypoints);
        for (int i = 0; i < Keypoints.Count; i++) Keypoints[i].DebugLines(lines);
        Curves.Clear();
        Keypoints.Clear();
    }
}
