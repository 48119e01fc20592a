using System.Diagnostics;

namespace Corntrail.Engine.Rendering;

/// <summary>The parts of a drawn frame that <see cref="PassTimer"/> times apart.</summary>
public enum FramePass
{
    Sky,
    Opaque,
    Transparent,
    Post,
    Gui,
    Swap,
}

/// <summary>
/// A measuring mode: after each pass of a frame the driver is made to finish its work, so each pass's figure is what it
/// really costs (a software renderer does most of its work at the swap otherwise). It slows the frame down; off by default.
/// </summary>
public static class PassTimer
{
    /// <summary>Number of <see cref="FramePass"/> values.</summary>
    public const int PassCount = (int)FramePass.Swap + 1;

    private static readonly double[] Last = new double[PassCount];
    private static long _mark;

    /// <summary>Whether frames are timed pass by pass (set before the window opens).</summary>
    public static bool Enabled { get; set; }

    /// <summary>Milliseconds each pass took in the last frame.</summary>
    public static ReadOnlySpan<double> LastMilliseconds => Last;

    /// <summary>Starts timing a frame: the driver finishes what came before.</summary>
    internal static void BeginFrame()
    {
        if (!Enabled) return;
        Array.Clear(Last);
        GlInfo.Finish();
        _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends <paramref name="pass"/>: the driver finishes it, and its time is added to the frame's figure.</summary>
    internal static void End(FramePass pass)
    {
        if (!Enabled) return;
        GlInfo.Finish();
        long now = Stopwatch.GetTimestamp();
        Last[(int)pass] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
    }
}
