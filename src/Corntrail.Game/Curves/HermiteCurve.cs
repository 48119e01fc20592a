using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Curves;

/// <summary>
/// A Catmull-Rom path through a list of points (or with custom tangent handles), with an arc-length table.
/// Both end points are doubled, so the end tangents are half the first and the last chord.
/// </summary>
public class HermiteCurve : Behaviour
{
    /// <summary>Tension of the tangents; 0.5 makes the Catmull-Rom spline.</summary>
    private const float Tension = 0.5f;

    /// <summary>The points in path order.</summary>
    public SceneObject[] controlPoints = Array.Empty<SceneObject>();

    /// <summary>The points' behaviours, in the same order (entries may be none).</summary>
    public HermiteControlPoint?[] hermiteControlPoints = Array.Empty<HermiteControlPoint?>();

    /// <summary>The point positions with the first and the last doubled (n + 2 entries).</summary>
    [RuntimeState] public List<Vector3> v3points = new();

    [RuntimeState] public int amountControlPoints;
    [RuntimeState] public int amountSegments;

    /// <summary>Curve-time share of a segment, 1 / (n − 1).</summary>
    [RuntimeState] public float step;

    [RuntimeState] public float length;

    public int arcLengthSteps = 100;
    [RuntimeState] public float arcLengthInterval;

    /// <summary>Row: (cumulative length, curve time).</summary>
    [RuntimeState] public float[,]? lengthTimeArray;

    public bool showControlPoints = true;
    public bool showArcLengthCalculationSteps = true;
    public bool showArcLengthCalculatedSteps = true;

    // Evaluation cache: the last query.
    [RuntimeState] public int currentControlPointIndex;
    [RuntimeState] public int correctControlPointIndex;
    [RuntimeState] public float remainingTime;
    [RuntimeState] public float remainingLerp;
    [RuntimeState] public float curveLerp;
    [RuntimeState] public float distance;
    [RuntimeState] public float curveLerpFromDistance;
    [RuntimeState] public int controlpointIndex;
    [RuntimeState] public float t;
    [RuntimeState] public float t2;
    [RuntimeState] public float t3;
    [RuntimeState] public Vector3 P1;
    [RuntimeState] public Vector3 P2;
    [RuntimeState] public Vector3 P3;
    [RuntimeState] public Vector3 P4;
    [RuntimeState] public Vector3 T1;
    [RuntimeState] public Vector3 T2;

    /// <summary>Takes the objects' positions and point behaviours, then sets the positions.</summary>
    public void SetControlPoints(SceneObject[] points)
    {
        var positions = new List<Vector3>(points.Length + 2);
        hermiteControlPoints = new HermiteControlPoint?[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            if (points[i] == null)
            {
                Log.Error($"Hermite curve '{Name}' ({nameof(HermiteCurve)}.{nameof(controlPoints)}[{i}]) is missing");
                continue;
            }
            positions.Add(points[i].Transform.Position);
            hermiteControlPoints[positions.Count - 1] = points[i].GetComponent<HermiteControlPoint>();
        }
        SetControlPoints(positions);
    }

    /// <summary>Sets the point positions and doubles both ends.</summary>
    public void SetControlPoints(List<Vector3> positions)
    {
        int n = positions.Count;
        amountControlPoints = n;
        amountSegments = n - 1;
        step = 1f / (n - 1);
        v3points = new List<Vector3>(positions);
        if (n < 2)
        {
            Log.Error($"Hermite curve '{Name}' ({nameof(HermiteCurve)}.{nameof(controlPoints)}) needs at least two points, it has {n}");
            return;
        }
        v3points.Insert(0, positions[0]);
        v3points.Insert(v3points.Count - 1, positions[n - 1]);
        // Forget the last evaluation: it belongs to the old points.
        controlpointIndex = 0;
    }

    public void InitializeCurve() => SetControlPoints(controlPoints);

    public float GetLength() => length;

    /// <summary>Position at a curve time in [0, 1]; time 1 is the end of the last segment.</summary>
    public Vector3 GetPositionOnHermite(float time)
    {
        curveLerp = time;
        if (amountSegments < 1) return v3points.Count > 0 ? v3points[0] : Vector3.Zero;
        LocateSegment(time, out int index, out float local);
        return LerpHermiteSegment(index, local);
    }

    /// <summary>Derivative at a curve time; right after a position query at the same time it reuses its segment.</summary>
    public Vector3 GetTangentOnHermite(float time)
    {
        if (amountSegments < 1) return Vector3.Zero;
        int index;
        float local;
        if (time == curveLerp)
        {
            index = correctControlPointIndex;
            local = remainingLerp;
        }
        else
        {
            LocateSegment(time, out index, out local);
        }
        return GetTangentAtPoint(index, local);
    }

    /// <summary>Position at a curve distance; the time of an unchanged distance is reused.</summary>
    public Vector3 GetPositionOnHermite_ByLength(float newDistance)
    {
        UpdateTimeFromDistance(newDistance);
        return GetPositionOnHermite(curveLerpFromDistance);
    }

    /// <summary>Tangent at a curve distance; the time of an unchanged distance is reused.</summary>
    public Vector3 GetTangentOnHermite_ByLength(float newDistance)
    {
        UpdateTimeFromDistance(newDistance);
        return GetTangentOnHermite(curveLerpFromDistance);
    }

    /// <summary>Point of segment <paramref name="index"/> (from point index − 1 to point index) at local t.</summary>
    public Vector3 LerpHermiteSegment(int index, float t)
    {
        if (index != controlpointIndex || t != this.t)
        {
            LoadSegment(index, t);
            T1 = SetT1(index, Tension);
            T2 = SetT2(index, Tension);
        }
        return (2f * t3 - 3f * t2 + 1f) * P2 + (-2f * t3 + 3f * t2) * P3 + (t3 - 2f * t2 + t) * T1 + (t3 - t2) * T2;
    }

    /// <summary>Derivative of one segment at local t; on a cache miss the tangents are the Catmull-Rom ones (handles not consulted).</summary>
    public Vector3 GetTangentAtPoint(int index, float t)
    {
        if (index != controlpointIndex || t != this.t)
        {
            LoadSegment(index, t);
            T1 = Tension * (P3 - P1);
            T2 = Tension * (P4 - P2);
        }
        return 3f * t2 * (2f * P2 - 2f * P3 + T1 + T2) + 2f * t * (-3f * P2 + 3f * P3 - 2f * T1 - T2) + T1;
    }

    /// <summary>Outgoing tangent of the segment's start point: its custom handle if enabled, else tension × the chord around it.</summary>
    public Vector3 SetT1(int index, float tension)
    {
        var point = PointAt(index - 1);
        if (point != null && point.useCustomTangents && point.useCustomT1 && point.T1 != null) return tension * point.T1.Position;
        return tension * (v3points[index + 1] - v3points[index - 1]);
    }

    /// <summary>Incoming tangent of the segment's end point: its custom handle if enabled, else tension × the chord around it.</summary>
    public Vector3 SetT2(int index, float tension)
    {
        var point = PointAt(index);
        if (point != null && point.useCustomTangents && point.useCustomT2 && point.T2 != null) return tension * point.T2.Position;
        return tension * (v3points[index + 2] - v3points[index]);
    }

    /// <summary>Builds the arc-length table with sample times rounded to 2 decimals.</summary>
    public void CalculateLength()
    {
        if (amountSegments < 1) return;
        arcLengthInterval = 1f / arcLengthSteps;
        lengthTimeArray = new float[arcLengthSteps + 1, 2];
        var prev = v3points[1];
        float sum = 0f, acc = 0f;
        // One row per sample, so the float drift of the accumulator cannot drop the last sample (time 1).
        for (int row = 0; row <= arcLengthSteps; row++)
        {
            float sampleTime = (float)Math.Round((double)acc, 2, MidpointRounding.ToEven);
            var p = GetPositionOnHermite(sampleTime);
            sum += Vector3.Distance(p, prev);
            lengthTimeArray[row, 0] = sum;
            lengthTimeArray[row, 1] = sampleTime;
            prev = p;
            acc += arcLengthInterval;
        }
        length = sum;
    }

    /// <summary>Curve time for a curve distance by a scan of the table; distances below 0 give time 0.</summary>
    public float GetTimeFromLength(float length)
    {
        var table = lengthTimeArray;
        if (table is null || length <= 0f) return 0f;
        int last = arcLengthSteps;
        int a = last;
        for (int k = 0; k < last; k++)
            if (table[k, 0] > length) { a = k; break; }
        if (a < 1) return table[0, 1];
        int b = a - 1;
        float db = table[b, 0];
        float da = table[a, 0];
        if (da == db) return table[b, 1];
        return table[b, 1] + (length - db) / (da - db) * (table[a, 1] - table[b, 1]);
    }

    public void CheckInterval(float interval) => CurveIntervalCheck.Check(interval);

    private void UpdateTimeFromDistance(float newDistance)
    {
        if (newDistance == distance) return;
        distance = newDistance;
        curveLerpFromDistance = GetTimeFromLength(newDistance);
    }

    // Segment index (1-based into the doubled list) and local time; stores them as the last query's.
    private void LocateSegment(float time, out int index, out float local)
    {
        time = Math.Clamp(time, 0f, 1f);
        int k = (int)(time / step);
        float rest = time % step;
        local = rest / step;
        if (k >= amountSegments)
        {
            k = amountSegments - 1;
            rest = step;
            local = 1f;
        }
        index = k + 1;
        currentControlPointIndex = k;
        correctControlPointIndex = index;
        remainingTime = rest;
        remainingLerp = local;
    }

    private void LoadSegment(int index, float t)
    {
        controlpointIndex = index;
        this.t = t;
        t2 = t * t;
        t3 = t2 * t;
        P1 = v3points[index - 1];
        P2 = v3points[index];
        P3 = v3points[index + 1];
        P4 = v3points[index + 2];
    }

    private HermiteControlPoint? PointAt(int pointIndex) =>
        hermiteControlPoints is not null && pointIndex >= 0 && pointIndex < hermiteControlPoints.Length ? hermiteControlPoints[pointIndex] : null;
}
