using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Curves;

/// <summary>
/// Holds a scene object at a curve distance (or curve time) on a <see cref="BezierCurve"/> and turns it into
/// a world position and a rotation along the tangent, with an incremental table search from frame to frame.
/// </summary>
/// <remarks>
/// A driver, each frame: stores <see cref="previousPosition"/> and <see cref="previous_distance"/> first,
/// then changes the distance, then asks <see cref="GetNewPosition_length"/> (and <see cref="GetNewRotation_length"/>).
/// The row search runs in the direction given by the distance against the previous distance.
/// </remarks>
public class BezierMover : Behaviour
{
    public const string NewCurveMessage = "SetNewCurve";
    public const string UnchangedTimeMessage = "don't calculated new position";

    /// <summary>How the self-driven movers advance.</summary>
    public enum TravelMethod { Time = 0, Length = 1, straightline = 2 }

    public bool showTangent = true;

    /// <summary>The curve followed.</summary>
    public BezierCurve? myCurve;

    /// <summary>Used by the automatic mover only.</summary>
    public TravelMethod moveMethod = TravelMethod.Time;

    /// <summary>Curve time, for movement by time.</summary>
    public float myTimeLerp;

    /// <summary>Curve time per second, for movement by time.</summary>
    public float timeSpeed = 0.0001f;

    /// <summary>The object's curve distance, in world units.</summary>
    public float myDistance;

    /// <summary>Units per second, for movement by length.</summary>
    public float lengthSpeed = 0.0001f;

    public bool rotateToCurve_Y = true;
    public bool rotateToCurve_X = true;

    /// <summary>Degrees added to the yaw.</summary>
    public float yRotationOffset;

    /// <summary>The curve gives only x and z; the object keeps its own height.</summary>
    public bool freeYPosition = true;

    /// <summary>AddDistance and SetDistance wrap instead of clamping.</summary>
    public bool loopCurve;

    [RuntimeState] public Vector3 previousPosition;
    [RuntimeState] public Vector3 currentTangentPoint;
    [RuntimeState] public Vector3 newPos;
    [RuntimeState] public float previous_t;
    [RuntimeState] public float previous_distance;
    [RuntimeState] public int previous_lengthTimeIndex;
    [RuntimeState] public int current_lengthTimeIndex;
    [RuntimeState] public float current_timeFromLength;

    // Kept for scene compatibility; nothing reads them.
    public float travelledDistance;
    public float currentTime = 0.1f;

    protected override void Awake()
    {
        previousPosition = Transform.Position;
    }

    /// <summary>Position for <see cref="myDistance"/>; does not move the object.</summary>
    public Vector3 GetNewPosition_length()
    {
        var curve = myCurve!;
        // A driver that never set a distance still gets a table instead of a crash.
        if (!curve.calculatedLength) curve.CalculateLength();
        current_lengthTimeIndex = curve.SearchTimeLengthIndex(myDistance, previous_distance, previous_lengthTimeIndex);
        current_timeFromLength = curve.GetTimeFromLengthIndex(myDistance, current_lengthTimeIndex);
        newPos = curve.GetPositionOnBezier(current_timeFromLength);
        if (freeYPosition) newPos.Y = Transform.Position.Y;
        previous_lengthTimeIndex = current_lengthTimeIndex;
        return newPos;
    }

    /// <summary>Rotation along the tangent at the current query's curve time; the tangent is kept in <see cref="currentTangentPoint"/>.</summary>
    public Quaternion GetNewRotation_length()
    {
        currentTangentPoint = myCurve!.GetTangentOnBezier(current_timeFromLength);
        return GetRotationFromTangent(currentTangentPoint);
    }

    /// <summary>Tangent at the current query's curve time, not stored.</summary>
    public Vector3 GetNewTangentPoint() => myCurve!.GetTangentOnBezier(current_timeFromLength);

    /// <summary>Yaw about world up (plus <see cref="yRotationOffset"/>), then pitch about the own right axis, each when enabled.</summary>
    public Quaternion GetRotationFromTangent(Vector3 tangent)
    {
        // Without a yaw offset the half angles come straight from the tangent's components (the hot path of every
        // mover); otherwise, or for a vertical or zero tangent, from the angles in degrees.
        float horizontal = MathF.Sqrt(tangent.X * tangent.X + tangent.Z * tangent.Z);
        if (yRotationOffset == 0f && horizontal > 1e-6f) return RotationFromDirection(tangent, horizontal);

        var own = Transform.Position;
        var target = own + tangent;
        float sinYaw = 0f, cosYaw = 1f, sinPitch = 0f, cosPitch = 1f;
        if (rotateToCurve_Y)
        {
            float yaw = GetAngleY(own, target);
            (sinYaw, cosYaw) = MathF.SinCos((yaw + yRotationOffset) * MathUtil.Deg2Rad * 0.5f);
        }
        if (rotateToCurve_X)
        {
            float pitch = GetAngleX(Vector3.Zero, tangent);
            (sinPitch, cosPitch) = MathF.SinCos(pitch * MathUtil.Deg2Rad * 0.5f);
        }
        return YawPitch(sinYaw, cosYaw, sinPitch, cosPitch);
    }

    // The same rotation as the angle path, with the half-angle sines and cosines taken from the direction itself.
    private Quaternion RotationFromDirection(Vector3 tangent, float horizontal)
    {
        float sinYaw = 0f, cosYaw = 1f, sinPitch = 0f, cosPitch = 1f;
        if (rotateToCurve_Y) HalfAngle(tangent.Z / horizontal, tangent.X / horizontal, out sinYaw, out cosYaw);
        if (rotateToCurve_X)
        {
            float length = MathF.Sqrt(horizontal * horizontal + tangent.Y * tangent.Y);
            // Rising is a negative pitch.
            HalfAngle(horizontal / length, -tangent.Y / length, out sinPitch, out cosPitch);
        }
        return YawPitch(sinYaw, cosYaw, sinPitch, cosPitch);
    }

    /// <summary>Sine and cosine of half the angle whose cosine and sine are given, angle in (−180°, 180°].</summary>
    private static void HalfAngle(float cos, float sin, out float halfSin, out float halfCos)
    {
        // Each branch divides by the larger of the two half values, so neither loses precision.
        if (cos >= 0f)
        {
            halfCos = MathF.Sqrt((1f + cos) * 0.5f);
            halfSin = sin / (2f * halfCos);
        }
        else
        {
            halfSin = MathF.Sqrt((1f - cos) * 0.5f);
            if (sin < 0f || (sin == 0f && float.IsNegative(sin))) halfSin = -halfSin;
            halfCos = sin / (2f * halfSin);
        }
    }

    // yaw · pitch written out: the pitch is applied first, about the object's own right axis.
    private static Quaternion YawPitch(float sinYaw, float cosYaw, float sinPitch, float cosPitch) =>
        new(cosYaw * sinPitch, sinYaw * cosPitch, -sinYaw * sinPitch, cosYaw * cosPitch);

    /// <summary>Heading from p1 to p2 in degrees: 0 along +z, 90 along +x.</summary>
    public float GetAngleY(Vector3 p1, Vector3 p2) => MathF.Atan2(p2.X - p1.X, p2.Z - p1.Z) * MathUtil.Rad2Deg;

    /// <summary>Pitch in degrees, negative when rising; the horizontal length is taken from p2 alone (exact for p1 = zero).</summary>
    public float GetAngleX(Vector3 p1, Vector3 p2) => -MathF.Atan2(p2.Y - p1.Y, MathF.Sqrt(p2.X * p2.X + p2.Z * p2.Z)) * MathUtil.Rad2Deg;

    public Vector3 GetDirectionForward() => MathUtil.SafeNormalize(currentTangentPoint);

    public Vector3 GetDirectionBackward() => -MathUtil.SafeNormalize(currentTangentPoint);

    public Vector3 GetTangentForward_relative() => currentTangentPoint;

    public Vector3 GetTangentBackward_relative() => -currentTangentPoint;

    /// <summary>Adds to the distance: clamped to the curve on an open mover, wrapped once on a looped one.</summary>
    public void AddDistance(float deltaDistance) => ApplyDistance(myDistance + deltaDistance);

    /// <summary>Sets the distance: clamped to the curve on an open mover, wrapped once on a looped one.</summary>
    public void SetDistance(float newDistance) => ApplyDistance(newDistance);

    public void SetPreviousPosition(Vector3 p) => previousPosition = p;

    public Vector3 GetPreviousPosition() => previousPosition;

    public void SetPreviousDistance(float d) => previous_distance = d;

    public float GetPreviousDistance() => previous_distance;

    /// <summary>Back to time 0, distance 0 and table row 0.</summary>
    public void ResetMover()
    {
        myTimeLerp = 0f;
        myDistance = 0f;
        previous_lengthTimeIndex = 0;
    }

    /// <summary>Follows another curve from its start; <see cref="previous_distance"/> is kept.</summary>
    public void SetNewCurve(BezierCurve newCurve)
    {
        Log.Info(NewCurveMessage);
        myCurve = newCurve;
        ResetMover();
    }

    /// <summary>Advances by <see cref="lengthSpeed"/> and places the object; wraps at both ends whatever <see cref="loopCurve"/> says.</summary>
    public void MoveByLength()
    {
        myDistance += lengthSpeed * Time.DeltaTime;
        if (myDistance == previous_distance) return;
        var curve = myCurve!;
        float curveLength = curve.GetLength();
        if (myDistance > curveLength) myDistance -= curveLength;
        if (myDistance < 0f) myDistance += curveLength;
        Transform.Position = GetNewPosition_length();
        Transform.Rotation = GetNewRotation_length();
        previousPosition = Transform.Position;
        previous_distance = myDistance;
    }

    /// <summary>Advances by <see cref="timeSpeed"/> and places the object; past time 1 it restarts at 0.</summary>
    public void MoveByTime()
    {
        myTimeLerp += timeSpeed * Time.DeltaTime;
        if (myTimeLerp == previous_t)
        {
            Log.Info(UnchangedTimeMessage);
            return;
        }
        if (myTimeLerp > 1f) myTimeLerp = 0f;
        var curve = myCurve!;
        var pos = curve.GetPositionOnBezier(myTimeLerp);
        if (freeYPosition) pos.Y = Transform.Position.Y;
        newPos = pos;
        Transform.Position = pos;
        currentTangentPoint = curve.GetTangentOnBezier(myTimeLerp);
        Transform.Rotation = GetRotationFromTangent(currentTangentPoint);
        previous_t = myTimeLerp;
    }

    /// <summary>Moves along world −z by <see cref="lengthSpeed"/>, ignoring the curve.</summary>
    public void MoveStraightAhead()
    {
        var p = Transform.Position;
        p.Z -= lengthSpeed * Time.DeltaTime;
        Transform.Position = p;
    }

    private void ApplyDistance(float newDistance)
    {
        myDistance = newDistance;
        float curveLength = myCurve!.GetLength();
        if (!loopCurve)
        {
            myDistance = Math.Clamp(myDistance, 0f, curveLength);
        }
        else if (newDistance > curveLength)
        {
            myDistance = newDistance - curveLength;
        }
        else if (newDistance < 0f)
        {
            myDistance = newDistance + curveLength;
        }
    }
}
