namespace Corntrail.Engine.Tests;

/// <summary>Measures allocation in steady state: the least of a few windows, so a one-off runtime allocation on a loaded machine does not count.</summary>
internal static class SteadyAllocation
{
    /// <summary>Bytes this thread allocated while running <paramref name="window"/>, the least over <paramref name="tries"/> windows.</summary>
    public static long Bytes(Action window, int tries = 3)
    {
        long least = long.MaxValue;
        for (int t = 0; t < tries && least > 0; t++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
