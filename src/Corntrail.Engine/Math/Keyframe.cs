namespace Corntrail.Engine.Math;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes arriving and leaving.</summary>
/// <remarks>An infinite tangent makes the segment a step that holds the earlier key's value.</remarks>
public struct Keyframe
{
    public float time;
    public float value;

    /// <summary>Slope (value per second) arriving at this key.</summary>
    public float inTangent;

    /// <summary>Slope (value per second) leaving this key.</summary>
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public override readonly string ToString() => FormattableString.Invariant($"({time}, {value}, in {inTangent}, out {outTangent})");
}
