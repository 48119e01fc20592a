using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Curves;

/// <summary>Moves its object along a <see cref="HermiteCurve"/> at a constant curve-time or arc-length speed, facing along the path.</summary>
public class HermiteMover : Behaviour
{
    /// <summary>How the mover advances.</summary>
    public enum TravelMethod { Time = 0, Length = 1 }


    /// <summary>Length of the window over which <see cref="travelledDistance"/> is summed, in seconds.</summary>
    private const float TravelWindow = 0.5f;

    public bool showTangent = true;
    public HermiteCurve? myCurve;
    public TravelMethod moveMethod = TravelMethod.Time;

    /// <summary>Curve time, for movement by time.</summary>
    public float myTimeLerp;

    /// <summary>Curve time per second.</summary>
    public float timeSpeed = 0.0001f;

    /// <summary>Curve distance, for movement by length.</summary>
    public float myDistance;

    /// <summary>Units per second.</summary>
    public float lengthSpeed = 0.0001f;

    public bool rotateToCurve_Y = true;
    public bool rotateToCurve_X = true;

    [RuntimeState] public Vector3 previousPosition;

    /// <summary>Distance moved in the current half-second window.</summary>
    [RuntimeState] public float travelledDistance;

    /// <summary>Time within that window.</summary>
    [RuntimeState] public float currentTime = 0.1f;

    [RuntimeState] public Vector3 currentTangentPoint;

    protected override void Start()
    {
        previousPosition = Transform.Position;
        if (myCurve == null)
        {
            Log.Error($"'{Name}' ({nameof(HermiteMover)}.{nameof(myCurve)}) is missing");
            Enabled = false;
            return;
        }
        myCurve.SetControlPoints(myCurve.controlPoints);
        myCurve.CalculateLength();
    }

    protected override void Update()
    {
        if (moveMethod == TravelMethod.Time) MoveByTime();
        else MoveByLength();
    }

    /// <summary>Places the object at <see cref="myTimeLerp"/>, then advances it, restarting at 0 instead of passing 1.</summary>
    public void MoveByTime()
    {
        var curve = myCurve!;
        Transform.Position = curve.GetPositionOnHermite(myTimeLerp);
        currentTangentPoint = curve.GetTangentOnHermite(myTimeLerp);
        RotateToTangent(currentTangentPoint);
        myTimeLerp += timeSpeed * Time.DeltaTime;
        if (myTimeLerp > 1f) myTimeLerp = 0f;
    }

    /// <summary>Places the object at <see cref="myDistance"/>, then advances it, restarting at 0 past the curve's length.</summary>
    public void MoveByLength()
    {
        var curve = myCurve!;
        var pos = curve.GetPositionOnHermite_ByLength(myDistance);
        Transform.Position = pos;
        currentTangentPoint = curve.GetTangentOnHermite_ByLength(myDistance);
        RotateToTangent(currentTangentPoint);
        myDistance += lengthSpeed * Time.DeltaTime;
        travelledDistance += Vector3.Distance(pos, previousPosition);
        currentTime += Time.DeltaTime;
        if (currentTime > TravelWindow)
        {
            travelledDistance = 0f;
            currentTime -= TravelWindow;
        }
        previousPosition = pos;
        if (myDistance > curve.length) myDistance = 0f;
    }

    /// <summary>Pitch and yaw from the tangent (each when enabled, else the current angle), no roll.</summary>
    public void RotateToTangent(Vector3 tangent)
    {
        var current = Transform.EulerAngles;
        float pitch = rotateToCurve_X ? -MathF.Atan2(tangent.Y, MathF.Sqrt(tangent.X * tangent.X + tangent.Z * tangent.Z)) * MathUtil.Rad2Deg : current.X;
        float yaw = rotateToCurve_Y ? MathF.Atan2(tangent.X, tangent.Z) * MathUtil.Rad2Deg : current.Y;
        Transform.Rotation = MathUtil.Euler(pitch, yaw, 0f);
    }
}
