using System.Diagnostics;

namespace Corntrail.Engine.Time;

/// <summary>Source of real time: a stopwatch in a window, the simulated frame clock when headless.</summary>
public sealed class RealClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _simulated;

    /// <summary>When true, real time advances only by the frames the host runs (deterministic tests and replays).</summary>
    public bool Simulated { get; init; }

    internal void Advance(float seconds) => _simulated += seconds;

    internal float RealtimeNow() => Simulated ? (float)_simulated : (float)_watch.Elapsed.TotalSeconds;
}
