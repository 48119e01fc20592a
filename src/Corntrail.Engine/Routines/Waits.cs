namespace Corntrail.Engine.Routines;

/// <summary>Yield inside a routine: resume on the first frame at least this many game seconds later.</summary>
/// <remarks>The wait starts when the scheduler receives it, so one instance can be yielded again and again.</remarks>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield inside a routine: resume once this many real (unscaled) seconds have passed.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield inside a routine: resume at the end of this frame, after rendering and the GUI.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance; it holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
