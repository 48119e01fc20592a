using System.Diagnostics;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Rendering;
using Raylib_cs;

namespace Corntrail;

using Time = Corntrail.Engine.Time.Time;

/// <summary>
/// The desktop window around each frame of the <see cref="FrameDriver"/>: the full-screen and debug-view keys, the screen
/// size, a pause while minimised, the target frame rate, the frame's measured time, the screenshot and the bench figures.
/// With a frame limit every frame advances the clocks 1/60 s, so screenshots come out the same every run.
/// </summary>
internal sealed class WindowFrameHost(RaylibPresenter presenter, CommandLineOptions options, FrameStats? stats) : IFrameHost
{
    /// <summary>How long a minimised window sleeps between looks at its events, in milliseconds.</summary>
    private const int MinimisedPollMilliseconds = 50;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _appliedFps = int.MinValue;
    private double _wallMs;
    private long _allocatedBefore;
    private long _frameStart;

    public bool BeginFrame()
    {
        while (true)
        {
            if (Raylib.WindowShouldClose()) return false;
            if (Raylib.IsKeyPressed(KeyboardKey.F11)
                || ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.Enter)))
                Raylib.ToggleBorderlessWindowed();
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) DebugDraw.Toggle();
            DesktopHost.UpdateScreen();
            if (!Raylib.IsWindowMinimized()) break;

            // Paused: keep the window responsive, let no game time pass.
            Raylib.PollInputEvents();
            Thread.Sleep(MinimisedPollMilliseconds);
            _clock.Restart();
        }

        if (Time.TargetFrameRate != _appliedFps)
        {
            _appliedFps = Time.TargetFrameRate;
            // Timing each pass measures what the frame costs, not how long it waits for the next one.
            Raylib.SetTargetFPS(PassTimer.Enabled ? 0 : Math.Max(0, _appliedFps));
        }
        return true;
    }

    public float MeasureFrame()
    {
        float measured = options.FrameLimit is not null ? HeadlessHost.FixedFrameTime : (float)_clock.Elapsed.TotalSeconds;
        _wallMs = _clock.Elapsed.TotalMilliseconds;
        _clock.Restart();
        return measured;
    }

    public void BeforeFrame(int frame)
    {
        if (options.FrameLimit is { } n && options.ScreenshotFile is { } shot && frame == n - 1) presenter.RequestScreenshot(shot);
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    public void AfterFrame(int frame)
    {
        if (stats is null) return;
        double frameMs = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore;
        // Present includes the swap and the wait for the display: simulation is the rest of the frame.
        stats.Add(Math.Max(0, frameMs - presenter.LastPresentMilliseconds), presenter.LastDrawMilliseconds, _wallMs, allocated);
        stats.AddDrawing(presenter.LastDrawCalls, presenter.LastTriangles, presenter.LastDrawAllocatedBytes);
        if (PassTimer.Enabled) stats.AddPasses(PassTimer.LastMilliseconds);
        stats.FirstFrameEnded();
    }
}
