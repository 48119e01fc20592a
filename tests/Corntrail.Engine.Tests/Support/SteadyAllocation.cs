using Corntrail.Engine.Diagnostics;

namespace Corntrail.Engine.Tests.Support;

/// <summary>The tests' short name for <see cref="AllocationMeter.SteadyBytes"/>.</summary>
internal static class SteadyAllocation
{
    public static long Bytes(Action window, int tries = 3) => AllocationMeter.SteadyBytes(window, tries);
}
