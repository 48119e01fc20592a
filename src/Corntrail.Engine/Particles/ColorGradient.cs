using Corntrail.Engine.Math;

namespace Corntrail.Engine.Particles;

/// <summary>Colours at times 0–1, blended linearly between keys (keys in time order); white when empty.</summary>
/// <remarks>Scene files write it as a record: <c>{ "keys": [{ "time": 0, "color": "#FFFFFF" }, { "time": 1, "color": "#FFFFFF00" }] }</c>.</remarks>
public sealed class ColorGradient
{
    public GradientKey[] keys = Array.Empty<GradientKey>();

    public ColorGradient() { }

    public ColorGradient(params GradientKey[] keys)
    {
        this.keys = keys;
    }

    /// <summary>A gradient from one colour to another.</summary>
    public static ColorGradient Between(Color from, Color to) => new(new GradientKey(0f, from), new GradientKey(1f, to));

    /// <summary>The colour at a time, clamped to the first and last key.</summary>
    public Color Evaluate(float time)
    {
        var k = keys;
        if (k is null || k.Length == 0) return Color.White;
        if (time <= k[0].time || k.Length == 1) return k[0].color;
        for (int i = 1; i < k.Length; i++)
            if (time < k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                return Color.Lerp(k[i - 1].color, k[i].color, span > 0f ? (time - k[i - 1].time) / span : 1f);
            }
        return k[^1].color;
    }
}
