using System.Globalization;

namespace Corntrail.Game.Progress;

/// <summary>The bests of one level: fastest completion, most corn, the three specials found.</summary>
public class LevelStat
{
    /// <summary>Shown for a best time that is not a finite number of milliseconds.</summary>
    public const string UnknownTimeText = "--:--";

    public string? id;

    /// <summary>Best completion time in milliseconds.</summary>
    public float fastestPlaythrough;

    /// <summary>Kept in the save and read back; nothing fills it.</summary>
    public int totalAvailableCorn;

    public int maxCollectedCornAmount;
    public bool collectedSpecial1;
    public bool collectedSpecial2;
    public bool collectedSpecial3;

    public LevelStat()
    {
    }

    public LevelStat(string? id)
    {
        this.id = id;
    }

    /// <summary>A replay's starting record: the id and the specials already found; time and corn start at 0.</summary>
    public LevelStat GetNewCopy() => new(id)
    {
        collectedSpecial1 = collectedSpecial1,
        collectedSpecial2 = collectedSpecial2,
        collectedSpecial3 = collectedSpecial3,
    };

    /// <summary>Keeps the better of both: the shorter time, the larger corn count, every special found in either.</summary>
    public void CombineLevelStat(LevelStat other)
    {
        fastestPlaythrough = ShorterTime(fastestPlaythrough, other.fastestPlaythrough);
        maxCollectedCornAmount = Math.Max(maxCollectedCornAmount, other.maxCollectedCornAmount);
        collectedSpecial1 |= other.collectedSpecial1;
        collectedSpecial2 |= other.collectedSpecial2;
        collectedSpecial3 |= other.collectedSpecial3;
    }

    /// <summary>The best time as minutes:seconds; whole hours are dropped and seconds truncated.</summary>
    public string GetFastestPlaythroughTimeString()
    {
        // A damaged save may hold NaN, an infinity or a value no time span can hold.
        if (!float.IsFinite(fastestPlaythrough) || Math.Abs(fastestPlaythrough) >= TimeSpan.MaxValue.TotalMilliseconds)
            return UnknownTimeText;
        var span = TimeSpan.FromMilliseconds(fastestPlaythrough);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", span.Minutes, span.Seconds);
    }

    public int GetAmountSpecialsFound() =>
        (collectedSpecial1 ? 1 : 0) + (collectedSpecial2 ? 1 : 0) + (collectedSpecial3 ? 1 : 0);

    // A NaN or a minus infinity read from a damaged save is no time: it must not stick as the best time for good.
    private static float ShorterTime(float a, float b)
    {
        if (IsNoTime(a)) return b;
        if (IsNoTime(b)) return a;
        return Math.Min(a, b);
    }

    /// <summary>True for values a damaged save may hold that are no time at all.</summary>
    public static bool IsNoTime(float time) => float.IsNaN(time) || float.IsNegativeInfinity(time);
}
