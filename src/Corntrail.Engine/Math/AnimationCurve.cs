namespace Corntrail.Engine.Math;

using Math = System.Math;

/// <summary>A designer curve: keys with tangents, evaluated by cubic Hermite segments, with wrap modes before and after the keys.</summary>
/// <remarks>
/// Scene files write it as a record: <c>{ "keys": [{ "time": 0, "value": 0, "inTangent": 0, "outTangent": 1 }], "postWrapMode": "Loop" }</c>.
/// Keys are kept in time order; an unsorted array set from data is sorted on first use. Evaluation allocates nothing.
/// </remarks>
public sealed class AnimationCurve
{
    private static readonly Comparison<Keyframe> ByTime = (a, b) => a.time.CompareTo(b.time);

    /// <summary>The keys in time order.</summary>
    public Keyframe[] keys = Array.Empty<Keyframe>();

    /// <summary>Behaviour before the first key: Loop, PingPong, anything else clamps.</summary>
    public WrapMode preWrapMode = WrapMode.ClampForever;

    /// <summary>Behaviour after the last key: Loop, PingPong, anything else clamps.</summary>
    public WrapMode postWrapMode = WrapMode.ClampForever;

    // The array last checked for time order; a new array is checked (and sorted) once.
    private Keyframe[]? _checkedKeys;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = keys;
    }

    /// <summary>Number of keys.</summary>
    public int Length => keys?.Length ?? 0;

    public Keyframe this[int index] => keys[index];

    /// <summary>A straight line from (t0, v0) to (t1, v1), clamped outside.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) with zero slope at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>A flat curve of one value between two times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Adds a key in time order and returns its index; a key already at that time is replaced.</summary>
    public int AddKey(Keyframe key)
    {
        var old = keys ?? Array.Empty<Keyframe>();
        EnsureSorted(old);
        int i = 0;
        while (i < old.Length && old[i].time < key.time) i++;
        if (i < old.Length && old[i].time == key.time)
        {
            old[i] = key;
            return i;
        }
        var grown = new Keyframe[old.Length + 1];
        Array.Copy(old, 0, grown, 0, i);
        grown[i] = key;
        Array.Copy(old, i, grown, i + 1, old.Length - i);
        keys = grown;
        _checkedKeys = grown;
        return i;
    }

    /// <summary>Adds a key with zero tangents.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Recomputes every key's tangents from its neighbours.</summary>
    public void SetTangents(TangentMode mode)
    {
        var k = keys;
        EnsureSorted(k);
        int n = k.Length;
        for (int i = 0; i < n; i++)
        {
            float before = i > 0 ? Slope(k[i - 1], k[i]) : float.NaN;
            float after = i < n - 1 ? Slope(k[i], k[i + 1]) : float.NaN;
            switch (mode)
            {
                case TangentMode.Linear:
                    k[i].inTangent = float.IsNaN(before) ? (float.IsNaN(after) ? 0f : after) : before;
                    k[i].outTangent = float.IsNaN(after) ? k[i].inTangent : after;
                    break;
                case TangentMode.Smooth:
                    float t = float.IsNaN(before) || float.IsNaN(after) ? 0f : (before + after) * 0.5f;
                    k[i].inTangent = t;
                    k[i].outTangent = t;
                    break;
                case TangentMode.Flat:
                    k[i].inTangent = 0f;
                    k[i].outTangent = 0f;
                    break;
                case TangentMode.Step:
                    k[i].inTangent = float.PositiveInfinity;
                    k[i].outTangent = float.PositiveInfinity;
                    break;
            }
        }
    }

    private static float Slope(Keyframe a, Keyframe b) => b.time == a.time ? 0f : (b.value - a.value) / (b.time - a.time);

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        if (k is null || k.Length == 0) return 0f;
        if (!ReferenceEquals(k, _checkedKeys)) EnsureSorted(k);
        int n = k.Length;
        if (n == 1 || float.IsNaN(time)) return k[0].value;

        float start = k[0].time, end = k[n - 1].time;
        if (time < start) time = Wrap(time, start, end, preWrapMode);
        else if (time > end) time = Wrap(time, start, end, postWrapMode);
        if (time <= start) return k[0].value;
        if (time >= end) return k[n - 1].value;

        // Binary search for the segment [lo, lo + 1] holding the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid;
            else hi = mid;
        }
        return Hermite(k[lo], k[lo + 1], time);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    private static float Wrap(float time, float start, float end, WrapMode mode)
    {
        float span = end - start;
        if (span <= 0f) return start;
        switch (mode)
        {
            case WrapMode.Loop:
                return start + PositiveModulo(time - start, span);
            case WrapMode.PingPong:
                float m = PositiveModulo(time - start, 2f * span);
                return start + (m <= span ? m : 2f * span - m);
            default:
                return Math.Clamp(time, start, end);
        }
    }

    internal static float PositiveModulo(float x, float m)
    {
        float r = x % m;
        return r < 0f ? r + m : r;
    }

    private void EnsureSorted(Keyframe[] k)
    {
        for (int i = 1; i < k.Length; i++)
            if (k[i].time < k[i - 1].time)
            {
                Array.Sort(k, ByTime);
                break;
            }
        _checkedKeys = k;
    }
}
