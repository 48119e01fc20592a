namespace Corntrail;

/// <summary>
/// The end of a replay played in a window: its last frame stays up with "Replay ended" over it until a press, the
/// window's close button or a few seconds close the window. Runs with <c>--frames</c> or <c>--bench</c> end as they always did, at once.
/// </summary>
public static class ReplayEndScreen
{
    /// <summary>How long the last frame stays up without a press.</summary>
    public const double HoldSeconds = 5;

    /// <summary>Whether the run holds its last frame: a replay whose input ran out, in a window, without a frame count,
    /// and not a measuring run (<c>--bench</c>: its figures and its whole run's time are wanted, not a pause at the end).</summary>
    public static bool Holds(CommandLineOptions options, bool replayFinished) =>
        options.ReplayFile is not null && options.FrameLimit is null && !options.Bench && replayFinished;

    /// <summary>Shows the banner over the world's last frame until the window closes, a press or <see cref="HoldSeconds"/>.</summary>
    /// <returns>How many times the frame was drawn.</returns>
    public static int Hold(ReplayEndBanner banner, IReplayEndWindow window)
    {
        banner.Showing = true;
        int drawn = 0;
        while (!window.Closing && window.Seconds < HoldSeconds)
        {
            window.Redraw();
            drawn++;
            if (window.Pressed) break;
        }
        return drawn;
    }
}
