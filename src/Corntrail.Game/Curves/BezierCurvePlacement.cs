using System.Numerics;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Curves;

/// <summary>
/// Places scene-file objects on a <see cref="BezierCurve"/>: at a curve distance (negative counts back from
/// the end), raised by a height and moved sideways by an offset (positive to the right of the direction of
/// travel), facing along the curve's horizontal direction.
/// </summary>
public sealed class BezierCurvePlacement : ICurvePlacement
{
    /// <summary>Distances this far past either end still count as the end (float error of the table).</summary>
    private const float EndTolerance = 1e-3f;

    /// <summary>Makes this the scene files' placement unless another one is registered.</summary>
    public static void Register() => ScenePlacement.OnCurve ??= new BezierCurvePlacement();

    public (Vector3 Position, Quaternion Rotation) Place(SceneObject curveObject, float distance, float height, float offset)
    {
        var curve = curveObject.GetComponent<BezierCurve>()
            ?? throw new InvalidOperationException($"object '{curveObject.Name}' has no {nameof(BezierCurve)}");
        // The scene is not woken yet: the curve's table does not exist, so build it from the designer's points.
        if (!curve.calculatedLength) curve.InitializeCurve();
        if (!curve.calculatedLength)
            throw new InvalidOperationException($"curve '{curveObject.Name}' needs at least two anchor points with their handles");
        float length = curve.length;
        if (distance > length + EndTolerance || distance < -length - EndTolerance)
            throw new InvalidOperationException($"distance {distance} lies beyond curve '{curveObject.Name}' of length {length}");

        return PoseAt(curve, Math.Clamp(distance, -length, length), height, offset);
    }

    /// <summary>The pose at a curve distance, raised and moved sideways, facing along the horizontal tangent.</summary>
    public static (Vector3 Position, Quaternion Rotation) PoseAt(BezierCurve curve, float distance, float height, float offset)
    {
        float time = curve.GetTimeFromLength(distance);
        var point = curve.GetPositionOnBezier(time);
        var tangent = curve.GetTangentOnBezier(time);
        var rotation = MathUtil.Euler(0f, HeadingDegrees(tangent), 0f);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return (point + Vector3.UnitY * height + right * offset, rotation);
    }

    /// <summary>Yaw in degrees of a direction's horizontal part: 0 along +z, 90 along +x; 0 for a vertical direction.</summary>
    public static float HeadingDegrees(Vector3 direction)
    {
        if (direction.X * direction.X + direction.Z * direction.Z < 1e-12f) return 0f;
        return MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;
    }
}
