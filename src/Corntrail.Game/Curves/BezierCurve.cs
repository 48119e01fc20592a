using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Curves;

/// <summary>
/// A chain of cubic Bezier segments through anchor objects, with an arc-length table that converts
/// curve distance (world units from the first anchor) into curve time (0..1, an equal share per segment).
/// </summary>
/// <remarks>
/// Every query writes the evaluation cache fields. Results depend on the cache only where it is reused on
/// purpose: a tangent right after a position at the same time, a tangent by distance at the same distance,
/// and the segment points of the same segment and local time.
/// </remarks>
public class BezierCurve : Behaviour
{
    /// <summary>The anchors in path order; a looped curve repeats its first anchor at the end.</summary>
    public BezierAnchorPoint[] anchorPoints = Array.Empty<BezierAnchorPoint>();

    /// <summary>
    /// A compact description of the anchors (scene files): when set and <see cref="anchorPoints"/> is empty,
    /// the curve builds its anchor and handle objects as children when created.
    /// </summary>
    public BezierPathPoint[] points = Array.Empty<BezierPathPoint>();

    /// <summary>The curve initialises itself when created.</summary>
    public bool selfInitialization = true;

    public int amountAnchorPoints;
    public int amountSegments;

    /// <summary>Curve-time share of one segment, 1 / (anchors − 1).</summary>
    public float step;

    /// <summary>Curve time wraps instead of clamping.</summary>
    public bool looped;

    /// <summary>Number of intervals of the arc-length table.</summary>
    public int arcLengthSteps = 100;

    public float arcLengthInterval;

    /// <summary>Row i: column 0 the curve distance of sample i, column 1 its curve time.</summary>
    [RuntimeState] public float[,]? lengthTimeArray;
    [RuntimeState] public float[]? lengthArray;
    [RuntimeState] public float[]? timeArray;

    /// <summary>Total arc length in world units (the last row's distance).</summary>
    [RuntimeState] public float length;

    /// <summary>True once the arc-length table exists.</summary>
    [RuntimeState] public bool calculatedLength;

    public bool debugCurve;

    // Evaluation cache: the last query's inputs and results; other code may read them.
    [RuntimeState] public float curveLerp;
    [RuntimeState] public int currentControlPointIndex;
    [RuntimeState] public float remainingTime;
    [RuntimeState] public float remainingLerp;
    [RuntimeState] public float previous_t;
    // -1 matches no segment, so the first tangent query never reuses points that were never read.
    [RuntimeState] public int previous_controlPointIndex = -1;
    [RuntimeState] public float t2;
    [RuntimeState] public float t3;
    [RuntimeState] public Vector3 P1;
    [RuntimeState] public Vector3 P2;
    [RuntimeState] public Vector3 C1;
    [RuntimeState] public Vector3 C2;
    [RuntimeState] public Vector3 calculatedPointOnCurve;
    [RuntimeState] public Vector3 calculatedTangentOfPoint;
    [RuntimeState] public float previous_distance;
    [RuntimeState] public float curveLerpFromDistance;

    // Editor drawing; no effect on play (the debug view reads a few of them).
    public bool showCurve = true;
    public Color gizmo_curveColor = Color.Green;
    public float showCurve_lerp = 0.01f;
    public int showCurve_linesPerSegment = 20;
    public Vector3 prevPos;
    public bool showOuterpoints = true;
    public bool showAnchorPoints = true;
    public bool showControlPoints = true;
    public bool showArcLengthCalculationSteps = true;
    public bool showArcLengthCalculatedSteps = true;
    public Color gizmo_calculatedSteps = Color.Yellow;
    public Color gizmo_calculationSteps = Color.Red;

    // True while the geometry is read from the compact points because the anchor objects are not built yet
    // (a scene being loaded places objects on its curves before they are woken).
    private bool _readingPoints;

    protected override void Awake()
    {
        if (UsesCompactPoints()) BuildAnchorsFromPoints();
        if (selfInitialization) InitializeCurve();
    }

    /// <summary>Counts anchors and segments, then builds the arc-length table.</summary>
    public void InitializeCurve()
    {
        _readingPoints = UsesCompactPoints();
        int n = AnchorCount();
        amountAnchorPoints = n;
        amountSegments = n - 1;
        step = 1f / (n - 1);
        if (!IsBuildable()) return;
        CalculateLength();
    }

    /// <summary>Builds the arc-length table from the anchors' current positions; call again after they move.</summary>
    public void CalculateLength()
    {
        _readingPoints = UsesCompactPoints();
        int n = AnchorCount();
        if (amountAnchorPoints != n)
        {
            // Anchors changed since the last initialisation (editing, loop toggled): recount first.
            amountAnchorPoints = n;
            amountSegments = amountAnchorPoints - 1;
            step = 1f / amountSegments;
        }
        if (!IsBuildable()) return;
        if (arcLengthSteps < 1)
        {
            Log.Error($"curve '{Name}': arcLengthSteps must be at least 1, not {arcLengthSteps}; using 100");
            arcLengthSteps = 100;
        }

        arcLengthInterval = 1f / arcLengthSteps;
        int rows = arcLengthSteps + 1;
        if (lengthArray is null || lengthArray.Length != rows)
        {
            lengthTimeArray = new float[rows, 2];
            lengthArray = new float[rows];
            timeArray = new float[rows];
        }
        var table = lengthTimeArray!;
        var times = timeArray!;

        var prev = AnchorPosition(0);
        float sum = 0f, t = 0f, acc = 0f;
        for (int i = 0; i <= arcLengthSteps; i++)
        {
            var p = GetPositionOnBezier(t);
            sum += Vector3.Distance(prev, p);
            table[i, 0] = sum;
            table[i, 1] = t;
            lengthArray[i] = sum;
            times[i] = t;
            // The accumulator drifts; rounding the sample time keeps it on the exact grid.
            acc += arcLengthInterval;
            t = (float)Math.Round((double)acc, 4, MidpointRounding.ToEven);
            prev = p;
        }
        length = sum;
        calculatedLength = true;
    }

    /// <summary>Total arc length; builds the table first if needed.</summary>
    public float GetLength()
    {
        if (!calculatedLength) CalculateLength();
        return length;
    }

    public int GetAmountAnchorPoints() => anchorPoints.Length;

    /// <summary>Position at a curve time: clamped on an open curve, wrapped on a looped one.</summary>
    public Vector3 GetPositionOnBezier(float time)
    {
        curveLerp = time;
        if (amountSegments < 1) return DegeneratePosition();
        LocateSegment(time, out int i, out float rest, out float local);
        currentControlPointIndex = i;
        remainingTime = rest;
        remainingLerp = local;
        return LerpBezierSegment(i, local);
    }

    /// <summary>Derivative dB/dt (not normalised) at a curve time.</summary>
    /// <remarks>Right after a position query at the same time it reuses that query's (clamped or wrapped) segment.</remarks>
    public Vector3 GetTangentOnBezier(float time)
    {
        if (amountSegments < 1) return Vector3.Zero;
        int i;
        float local;
        if (time != curveLerp)
        {
            float rest;
            if (time >= 0f && time < 1f)
            {
                i = (int)(time / step);
                rest = time % step;
                local = rest / step;
                if (i > amountSegments - 1) { i = amountSegments - 1; local = 1f; }
            }
            else
            {
                // Outside [0, 1) there is no segment to index: place it as the position query would.
                LocateSegment(time, out i, out rest, out local);
            }
            currentControlPointIndex = i;
            remainingTime = rest;
            remainingLerp = local;
        }
        else
        {
            i = currentControlPointIndex;
            local = remainingLerp;
        }
        return GetTangentAtPoint(i, local);
    }

    /// <summary>Position at a curve distance; negative distances count from the end.</summary>
    public Vector3 GetPositionOnBezier_ByLength(float newDistance)
    {
        previous_distance = newDistance;
        curveLerpFromDistance = GetTimeFromLength(newDistance);
        return GetPositionOnBezier(curveLerpFromDistance);
    }

    /// <summary>Tangent at a curve distance; the time found for the last distance is reused when it is unchanged.</summary>
    public Vector3 GetTangentOnBezier_ByLength(float newDistance)
    {
        if (newDistance != previous_distance)
        {
            previous_distance = newDistance;
            curveLerpFromDistance = GetTimeFromLength(newDistance);
        }
        return GetTangentOnBezier(curveLerpFromDistance);
    }

    /// <summary>Point of segment <paramref name="newControlpointIndex"/> at local t in 0..1.</summary>
    public Vector3 LerpBezierSegment(int newControlpointIndex, float t)
    {
        previous_t = t;
        previous_controlPointIndex = newControlpointIndex;
        t2 = t * t;
        t3 = t * t * t;
        ReadSegmentPoints(newControlpointIndex);
        calculatedPointOnCurve = t3 * (-P1 + 3f * C1 - 3f * C2 + P2) + t2 * (3f * P1 - 6f * C1 + 3f * C2) + t * (-3f * P1 + 3f * C1) + P1;
        return calculatedPointOnCurve;
    }

    /// <summary>Exact derivative of one segment at local t; reuses the stored points for the same segment and t.</summary>
    public Vector3 GetTangentAtPoint(int newControlpointIndex, float t)
    {
        if (t != previous_t || newControlpointIndex != previous_controlPointIndex)
        {
            ReadSegmentPoints(newControlpointIndex);
            t2 = t * t;
            t3 = t2 * t;
            previous_t = t;
            previous_controlPointIndex = newControlpointIndex;
        }
        calculatedTangentOfPoint = 3f * t2 * (-P1 + 3f * C1 - 3f * C2 + P2) + 2f * t * (3f * P1 - 6f * C1 + 3f * C2) + (-3f * P1 + 3f * C1);
        return calculatedTangentOfPoint;
    }

    /// <summary>Curve time for a curve distance, by a scan of the table from the start.</summary>
    /// <remarks>Negative distances count back from the end; past the end the last interval is extrapolated (time above 1).</remarks>
    public float GetTimeFromLength(float searchLength)
    {
        if (!calculatedLength) CalculateLength();
        if (!calculatedLength) return 0f;
        var dist = lengthArray!;
        int last = dist.Length - 1; // the table's own size, even if arcLengthSteps was changed since
        int a;
        if (searchLength >= 0f)
        {
            // The first row past the distance (the table only grows), else the last row.
            int lo = 0, hi = last;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (dist[mid] > searchLength) hi = mid;
                else lo = mid + 1;
            }
            a = lo;
        }
        else
        {
            // At or before the start when counted back from the end: there is no row below it.
            if (searchLength <= -length) return timeArray![0];
            searchLength = length + searchLength;
            int k = last - 1;
            while (k >= 0 && !(dist[k] < searchLength)) k--;
            a = k + 1;
        }
        return InterpolateRow(searchLength, a);
    }

    /// <summary>Table row for a distance, searched from a previous row; the result is always in 1..arcLengthSteps.</summary>
    public int SearchTimeLengthIndex(float length, float previous_length, int previous_lengthTimeIndex)
    {
        var dist = lengthArray!;
        int last = dist.Length - 1; // the table's own size, even if arcLengthSteps was changed since
        int row = previous_lengthTimeIndex;
        if (length >= previous_length)
        {
            int m = last - row - 1;
            if (m < 0) return Math.Min(row, last);
            for (int moves = 0; moves <= m && dist[row] <= length; moves++) row++;
            return row;
        }
        if (row <= 0) return row + 1;
        if (row > last) row = last;
        // After as many moves as the start row, row 0 is reached and not tested.
        int start = row;
        for (int moves = 0; moves < start; moves++)
        {
            if (dist[row] < length) break;
            row--;
        }
        // Past the end (a looped mover wraps only once) the stop row can be the last: stay inside the table.
        return Math.Min(row + 1, last);
    }

    /// <summary>Curve time for a distance when its table row is known (rows a − 1 and a are interpolated).</summary>
    public float GetTimeFromLengthIndex(float length, int lengthTimeIndex) => InterpolateRow(length, lengthTimeIndex);

    /// <summary>Checks that 1 / interval is a whole number; logs an error otherwise.</summary>
    public void CheckInterval(float intervanl) => CurveIntervalCheck.Check(intervanl);

    /// <summary>Inserts an anchor after <paramref name="afterIndex"/> and mirrors its handles along the path.</summary>
    public void AddAnchorPoint(BezierAnchorPoint newAnchor, int afterIndex)
    {
        var old = anchorPoints;
        int k = Math.Clamp(afterIndex + 1, 0, old.Length);
        newAnchor.anchorIndex = k;
        var grown = new BezierAnchorPoint[old.Length + 1];
        for (int j = 0; j < k; j++) grown[j] = old[j];
        grown[k] = newAnchor;
        for (int j = k; j < old.Length; j++)
        {
            grown[j + 1] = old[j];
            old[j].anchorIndex++;
        }
        anchorPoints = grown;
        Log.Info($"AddAnchorPoint: '{newAnchor.Name}' at index {k} of {grown.Length}");

        if (k > 0 && newAnchor.incomingTangent != null)
        {
            var at = newAnchor.Transform.Position;
            var back = MathUtil.SafeNormalize(at - grown[k - 1].Transform.Position);
            newAnchor.incomingTangent.Transform.Position = at - 5f * back;
            if (newAnchor.outgoingTangent != null)
            {
                var incoming = newAnchor.incomingTangent.Transform.Position;
                newAnchor.outgoingTangent.AdjustDirectionToTangent(incoming);
                newAnchor.outgoingTangent.AdjustDistanceToTangent(incoming);
            }
        }
        newAnchor.drawAnchorPoint = showAnchorPoints;
        newAnchor.SetDrawControlPoints(showControlPoints);
    }

    /// <summary>Removes an anchor; the anchors after it move down one index.</summary>
    public void RemoveFromCurve(BezierAnchorPoint anchorPoint)
    {
        int at = Array.IndexOf(anchorPoints, anchorPoint);
        if (at < 0)
        {
            Log.Warning($"curve '{Name}': '{anchorPoint.Name}' is not one of its anchors");
            return;
        }
        var shrunk = new BezierAnchorPoint[anchorPoints.Length - 1];
        for (int j = 0; j < at; j++) shrunk[j] = anchorPoints[j];
        for (int j = at + 1; j < anchorPoints.Length; j++)
        {
            shrunk[j - 1] = anchorPoints[j];
            anchorPoints[j].anchorIndex--;
        }
        anchorPoints = shrunk;
    }

    /// <summary>Toggles the loop: on appends the first anchor again, off drops the last entry. Initialise the curve afterwards.</summary>
    public void SetLoop()
    {
        looped = !looped;
        var old = anchorPoints;
        if (looped)
        {
            if (old.Length == 0) return;
            var grown = new BezierAnchorPoint[old.Length + 1];
            Array.Copy(old, grown, old.Length);
            grown[old.Length] = old[0];
            anchorPoints = grown;
        }
        else if (old.Length > 0)
        {
            anchorPoints = old[..^1];
        }
    }

    /// <summary>Adds an editing preview walker to this curve's object.</summary>
    public void AddComposer() => SceneObject.AddComponent<BezierComposer>();

    /// <summary>Kept for the curve editor's menu; keypoints are placed as objects of their own.</summary>
    public void AddKeypoint() { }

    /// <summary>Colour of anchor markers in the debug view.</summary>
    public static readonly Color DebugAnchorColor = new(0.9f, 0.2f, 0.2f);

    /// <summary>Colour of handle lines and markers in the debug view.</summary>
    public static readonly Color DebugHandleColor = new(0.25f, 0.45f, 1f);

    /// <summary>Half the size of the cross drawn at an anchor or handle, in world units.</summary>
    public const float DebugMarkerSize = 0.25f;

    /// <summary>
    /// Appends the lines that show this curve: the path (<see cref="showCurve_linesPerSegment"/> lines a segment),
    /// crosses at the anchors and lines out to their handles, following the show switches.
    /// Reads the scene only: the evaluation cache is left as it was.
    /// </summary>
    public void DebugLines(List<(Vector3 From, Vector3 To, Color Color)> lines)
    {
        int segments = _readingPoints ? AnchorCount() - 1 : (anchorPoints?.Length ?? 0) - 1;
        if (segments < 1 || (!_readingPoints && !AnchorsPresent())) return;
        int perSegment = Math.Max(1, showCurve_linesPerSegment);
        for (int i = 0; i < segments; i++)
        {
            ReadSegment(i, out var p1, out var c1, out var c2, out var p2);
            if (showCurve)
            {
                var prev = p1;
                for (int k = 1; k <= perSegment; k++)
                {
                    var next = Cubic(p1, c1, c2, p2, (float)k / perSegment);
                    lines.Add((prev, next, gizmo_curveColor));
                    prev = next;
                }
            }
            if (showControlPoints)
            {
                AddHandle(lines, p1, c1);
                AddHandle(lines, p2, c2);
            }
            if (showAnchorPoints)
            {
                AddCross(lines, p1, DebugAnchorColor);
                if (i == segments - 1) AddCross(lines, p2, DebugAnchorColor);
            }
        }
    }

    /// <summary>World position at a curve distance without touching the evaluation cache (debug drawing, tools).</summary>
    public Vector3 PositionAtDistanceUncached(float distance)
    {
        SampleAtDistanceUncached(distance, out var position, out _);
        return position;
    }

    /// <summary>World position and tangent (dB/dt) at a curve distance without touching the evaluation cache (level building, tools).</summary>
    public void SampleAtDistanceUncached(float distance, out Vector3 position, out Vector3 tangent)
    {
        if (amountSegments < 1 || (!_readingPoints && !AnchorsPresent()))
        {
            position = DegeneratePosition();
            tangent = Vector3.Zero;
            return;
        }
        float time = GetTimeFromLength(distance);
        LocateSegment(time, out int i, out _, out float t);
        ReadSegment(i, out var p1, out var c1, out var c2, out var p2);
        position = Cubic(p1, c1, c2, p2, t);
        float t2 = t * t;
        tangent = 3f * t2 * (-p1 + 3f * c1 - 3f * c2 + p2) + 2f * t * (3f * p1 - 6f * c1 + 3f * c2) + (-3f * p1 + 3f * c1);
    }

    private bool AnchorsPresent()
    {
        foreach (var a in anchorPoints)
            if (a == null) return false;
        return true;
    }

    private static void AddHandle(List<(Vector3 From, Vector3 To, Color Color)> lines, Vector3 anchor, Vector3 handle)
    {
        if (handle == anchor) return;
        lines.Add((anchor, handle, DebugHandleColor));
        AddCross(lines, handle, DebugHandleColor, DebugMarkerSize * 0.5f);
    }

    private static void AddCross(List<(Vector3 From, Vector3 To, Color Color)> lines, Vector3 at, Color color, float size = DebugMarkerSize)
    {
        lines.Add((at - new Vector3(size, 0, 0), at + new Vector3(size, 0, 0), color));
        lines.Add((at - new Vector3(0, size, 0), at + new Vector3(0, size, 0), color));
        lines.Add((at - new Vector3(0, 0, size), at + new Vector3(0, 0, size), color));
    }

    private static Vector3 Cubic(Vector3 p1, Vector3 c1, Vector3 c2, Vector3 p2, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return t3 * (-p1 + 3f * c1 - 3f * c2 + p2) + t2 * (3f * p1 - 6f * c1 + 3f * c2) + t * (-3f * p1 + 3f * c1) + p1;
    }

    private bool IsBuildable()
    {
        if (_readingPoints) return true;
        if (anchorPoints is null || anchorPoints.Length < 2)
        {
            Log.Error($"curve '{Name}' ({nameof(BezierCurve)}.{nameof(anchorPoints)}) needs at least two anchor points, it has {anchorPoints?.Length ?? 0}");
            return false;
        }
        for (int i = 0; i < anchorPoints.Length; i++)
        {
            var a = anchorPoints[i];
            if (a == null)
            {
                Log.Error($"curve '{Name}' ({nameof(BezierCurve)}.{nameof(anchorPoints)}[{i}]) is missing");
                return false;
            }
            if (i < anchorPoints.Length - 1 && a.outgoingTangent == null)
                Log.Error($"curve '{Name}': anchor '{a.Name}' ({nameof(BezierAnchorPoint)}.{nameof(BezierAnchorPoint.outgoingTangent)}) is missing; its anchor position is used");
            if (i > 0 && a.incomingTangent == null)
                Log.Error($"curve '{Name}': anchor '{a.Name}' ({nameof(BezierAnchorPoint)}.{nameof(BezierAnchorPoint.incomingTangent)}) is missing; its anchor position is used");
        }
        return true;
    }

    // Clamps (open) or wraps (looped) a curve time and finds its segment; time 1 is the end of the last segment.
    private void LocateSegment(float time, out int i, out float rest, out float local)
    {
        if (looped)
        {
            // Same results as adding or subtracting 1 until inside [0, 1] (1 stays 1), without looping.
            if (time < 0f) time -= MathF.Floor(time);
            else if (time > 1f) time -= MathF.Ceiling(time) - 1f;
        }
        else
        {
            time = Math.Clamp(time, 0f, 1f);
        }
        i = (int)MathF.Floor(time / step);
        rest = MathF.Max(time - i * step, 0f);
        local = rest / step;
        if (i >= amountSegments)
        {
            i = amountSegments - 1;
            rest = step;
            local = 1f;
        }
    }

    private void ReadSegmentPoints(int i) => ReadSegment(i, out P1, out C1, out C2, out P2);

    // The four points of segment i, read anew from the scene (or from the compact points before the anchors exist).
    private void ReadSegment(int i, out Vector3 p1, out Vector3 c1, out Vector3 c2, out Vector3 p2)
    {
        if (_readingPoints)
        {
            var toWorld = Transform.LocalToWorldMatrix;
            PathPointLocal(i, out var a, out _, out var aOut);
            PathPointLocal(i + 1, out var b, out var bIn, out _);
            p1 = Vector3.Transform(a, toWorld);
            c1 = Vector3.Transform(aOut, toWorld);
            c2 = Vector3.Transform(bIn, toWorld);
            p2 = Vector3.Transform(b, toWorld);
            return;
        }
        var from = anchorPoints[i];
        var to = anchorPoints[i + 1];
        p1 = from.Transform.Position;
        p2 = to.Transform.Position;
        c1 = from.outgoingTangent != null ? from.outgoingTangent.Transform.Position : p1;
        c2 = to.incomingTangent != null ? to.incomingTangent.Transform.Position : p2;
    }

    private float InterpolateRow(float searchLength, int a)
    {
        var dist = lengthArray!;
        var times = timeArray!;
        if (a < 1) a = 1;
        int b = a - 1;
        float db = dist[b];
        float da = dist[a];
        // A zero-length stretch (a duplicated anchor, a closed loop) has no slope: its start time stands.
        if (da == db) return times[b];
        return times[b] + (searchLength - db) / (da - db) * (times[a] - times[b]);
    }

    private bool UsesCompactPoints() => (anchorPoints is null || anchorPoints.Length == 0) && points is { Length: >= 2 };

    // A looped compact curve closes with a segment back to its first point, as a looped anchor list repeats its first anchor.
    private int AnchorCount() => _readingPoints ? points.Length + (looped ? 1 : 0) : anchorPoints?.Length ?? 0;

    private Vector3 AnchorPosition(int i)
    {
        if (!_readingPoints) return anchorPoints[i].Transform.Position;
        PathPointLocal(i, out var at, out _, out _);
        return Transform.TransformPoint(at);
    }

    /// <summary>Point k of the compact description with its handle positions, all in the curve object's space.</summary>
    private void PathPointLocal(int k, out Vector3 at, out Vector3 incoming, out Vector3 outgoing)
    {
        int count = points.Length;
        int j = k % count;
        var point = points[j];
        at = point.position;
        Vector3 inOffset, outOffset;
        if (point.incoming is { } givenIn && point.outgoing is { } givenOut)
        {
            inOffset = givenIn;
            outOffset = givenOut;
        }
        else if (point.incoming is { } onlyIn)
        {
            inOffset = onlyIn;
            outOffset = -onlyIn;
        }
        else if (point.outgoing is { } onlyOut)
        {
            outOffset = onlyOut;
            inOffset = -onlyOut;
        }
        else
        {
            // Smooth handles along the chord between the neighbours (one-sided at the ends of an open curve).
            bool hasPrev = looped || j > 0;
            bool hasNext = looped || j < count - 1;
            var prev = points[(j - 1 + count) % count].position;
            var next = points[(j + 1) % count].position;
            if (hasPrev && hasNext) outOffset = (next - prev) / 6f;
            else if (hasNext) outOffset = (next - at) / 3f;
            else outOffset = (at - prev) / 3f;
            inOffset = -outOffset;
        }
        incoming = at + inOffset;
        outgoing = at + outOffset;
    }

    /// <summary>Builds the anchor objects (with "In" and "Out" handle children) of the compact description.</summary>
    private void BuildAnchorsFromPoints()
    {
        int count = points.Length;
        var built = new BezierAnchorPoint[count + (looped ? 1 : 0)];
        for (int i = 0; i < count; i++)
        {
            if (points[i] is null)
            {
                Log.Error($"curve '{Name}' ({nameof(BezierCurve)}.{nameof(points)}[{i}]) is missing");
                return;
            }
        }
        for (int i = 0; i < count; i++)
        {
            PathPointLocal(i, out var at, out var incoming, out var outgoing);
            var anchorObject = new SceneObject($"Anchor {i}");
            anchorObject.Transform.SetParent(Transform, worldPositionStays: false);
            anchorObject.Transform.LocalPosition = at;
            var anchor = anchorObject.AddComponent<BezierAnchorPoint>();
            anchor.anchorIndex = i;
            anchor.incomingTangent = BuildHandle(anchor, "In", incoming - at);
            anchor.outgoingTangent = BuildHandle(anchor, "Out", outgoing - at);
            anchor.incomingTangent.otherTangent = anchor.outgoingTangent;
            anchor.outgoingTangent.otherTangent = anchor.incomingTangent;
            built[i] = anchor;
        }
        if (!looped)
        {
            built[0].SetStartGizmo();
            built[count - 1].SetEndGizmo();
        }
        else
        {
            built[count] = built[0];
        }
        anchorPoints = built;
        _readingPoints = false;
    }

    private static BezierControlPoint BuildHandle(BezierAnchorPoint anchor, string name, Vector3 offset)
    {
        var handleObject = new SceneObject(name);
        handleObject.Transform.SetParent(anchor.Transform, worldPositionStays: false);
        handleObject.Transform.LocalPosition = offset;
        var handle = handleObject.AddComponent<BezierControlPoint>();
        handle.myAnchorPoint = anchor;
        return handle;
    }

    private Vector3 DegeneratePosition()
    {
        if (anchorPoints is { Length: > 0 } && anchorPoints[0] != null) return anchorPoints[0].Transform.Position;
        return Transform.Position;
    }
}
