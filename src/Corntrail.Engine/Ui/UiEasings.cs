/*
 * Maps linear progress to eased progress by closed formulas without state; an unlisted easing
 * value falls back to linear, and input is not clamped.
 */
namespace Corntrail.Engine.Ui;

/// <summary>Easing functions over 0–1.</summary>
public static class UiEasings
{
    /// <summary>The eased value of a progress <paramref name="t"/> in 0–1.</summary>
    public static float Apply(UiEasing easing, float t) => easing switch
    {
        UiEasing.EaseIn => 1f - MathF.Sin(0.5f * MathF.PI * (1f - t)),
        UiEasing.EaseOut => MathF.Sin(0.5f * MathF.PI * t),
        UiEasing.EaseInOut => 0.5f - 0.5f * MathF.Cos(MathF.PI * t),
        UiEasing.BounceIn => 1f - BounceOut(1f - t),
        UiEasing.BounceOut => BounceOut(t),
        UiEasing.BackOut => BackOut(t),
        _ => t,
    };

    private static float BounceOut(float t)
    {
        // Four parabolas of equal curvature meet at height 1; at t = 1 the last gives 0.015625 +
        // 0.984375 = 1.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float BackOut(float t)
    {
        const float s = 1.70158f;
        // Shifting makes the end zero, so the result is exactly 1 there; before it the curve
        // overshoots to about 1.1.
        t -= 1f;
        return t * t * ((s + 1f) * t + s) + 1f;
    }
}
