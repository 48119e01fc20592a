namespace Corntrail.Engine.Diagnostics;

using Math = System.Math;

/// <summary>Measures managed allocation of steady-state work on the calling thread.</summary>
/// <remarks>
/// The thread's allocation counter is approximate while other threads force collections: a busy machine can
/// add a few kilobytes to one window. The least of a few windows is the figure that belongs to the work.
/// </remarks>
public static class AllocationMeter
{
    /// <summary>Bytes this thread allocated while running <paramref name="window"/>, the least over up to <paramref name="tries"/> runs.</summary>
    public static long SteadyBytes(Action window, int tries = 3)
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
