using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;

namespace Corntrail.Bench;

/// <summary>Curves the benchmarks lay their objects along.</summary>
internal static class BenchPaths
{
    /// <summary>A flat path of 180 units winding a little to both sides, made active once its points are set.</summary>
    public static BezierCurve Winding()
    {
        var path = new SceneObject("path");
        path.SetActive(false);
        var curve = path.AddComponent<BezierCurve>();
        curve.points =
        [
            new BezierPathPoint { position = new Vector3(0, 0, 0) },
            new BezierPathPoint { position = new Vector3(60, 0, 8) },
            new BezierPathPoint { position = new Vector3(120, 0, -6) },
            new BezierPathPoint { position = new Vector3(180, 0, 4) },
        ];
        path.SetActive(true);
        return curve;
    }
}
