using System.Globalization;

namespace Corntrail.Engine.Ui;

/// <summary>Cached strings for numbers shown in labels, so counters and timers make no garbage once each value has been seen.</summary>
public static class UiText
{
    private const int Lowest = -1000, Highest = 100_000;
    private static readonly string?[] Numbers = new string?[Highest - Lowest + 1];

    /// <summary>The decimal text of a number; cached for −1000 to 100000.</summary>
    public static string Number(int value)
    {
        if (value < Lowest || value > Highest) return value.ToString(CultureInfo.InvariantCulture);
        ref var slot = ref Numbers[value - Lowest];
        return slot ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
