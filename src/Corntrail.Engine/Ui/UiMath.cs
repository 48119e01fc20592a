namespace Corntrail.Engine.Ui;

/// <summary>Number guards for designer values of the UI.</summary>
internal static class UiMath
{
    /// <summary>Clamps to 0–1, reading NaN as 0 so a bad value hides a widget instead of spreading NaN.</summary>
    public static float Clamp01(float value) => value > 0f ? (value < 1f ? value : 1f) : 0f;
}
