using System.Diagnostics;

namespace Corntrail.Engine.Time;

/// <summary>
/// One world's clocks: real time (a stopwatch in a window, the simulated frame clock when headless) and the scaled
/// and unscaled frame times that <see cref="Time"/> reads. A new world gets a new clock, so nothing carries over.
/// </summary>
public sealed class GameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _simulated;
    private float _timeScale = 1f;

    /// <summary>When true, real time advances only by the frames the host runs (deterministic tests and replays).</summary>
    public bool Simulated { get; init; }

    internal float DeltaTime { get; set; }
    internal float UnscaledDeltaTime { get; private set; }
    internal float SmoothDeltaTime { get; private set; }
    internal float TimeSinceStart { get; set; }
    internal float UnscaledTime { get; private set; }
    internal float FixedDeltaTime { get; set; } = 0.02f;
    internal int FrameCount { get; private set; }
    internal bool InFixedStep { get; set; }
    internal int TargetFrameRate { get; set; } = 60;

    internal float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), $"time scale {value} must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Starts a frame of <paramref name="unscaledDelta"/> real seconds (already clamped); returns its scaled length.</summary>
    internal float BeginFrame(float unscaledDelta)
    {
        if (Simulated) _simulated += unscaledDelta;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        float scaled = unscaledDelta * _timeScale;
        SmoothDeltaTime = FrameCount == 1 ? scaled : SmoothDeltaTime + (scaled - SmoothDeltaTime) * 0.2f;
        return scaled;
    }

    internal float RealtimeNow() => Simulated ? (float)_simulated : (float)_watch.Elapsed.TotalSeconds;
}
