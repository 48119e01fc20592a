using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Platform;

/// <summary>Runs the world's frames without a window, at a fixed frame time: for tests, tools and the --headless option.</summary>
/// <remarks>Never touches raylib; the GUI pass still runs (with no backend it draws nothing).</remarks>
public sealed class HeadlessHost : IFrameHost
{
    /// <summary>The fixed frame time of runs that must come out the same every time: 1/60 s.</summary>
    public const float FixedFrameTime = 1f / 60f;

    /// <summary>Seconds each frame advances the clocks.</summary>
    public float FrameTime { get; set; } = FixedFrameTime;

    /// <summary>Called before every frame with its index.</summary>
    public Action<int>? BeforeFrame { get; set; }

    /// <summary>Called after every frame with its index (bench figures, tools).</summary>
    public Action<int>? AfterFrame { get; set; }

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>A world for headless running: real time follows the frames.</summary>
    public static World CreateWorld(bool rethrowBehaviourExceptions = false) =>
        World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = rethrowBehaviourExceptions });

    /// <summary>
    /// Runs <paramref name="frames"/> frames (or until the game quits when frames is 0 or less); returns the frames run.
    /// During an input replay each frame takes its recorded frame time, and the run ends with the replay.
    /// </summary>
    public int Run(World world, int frames)
    {
        FramesRun = FrameDriver.Of(world).Run(this, frames);
        return FramesRun;
    }

    bool IFrameHost.BeginFrame() => true;

    float IFrameHost.MeasureFrame() => FrameTime;

    void IFrameHost.BeforeFrame(int frame) => BeforeFrame?.Invoke(frame);

    void IFrameHost.AfterFrame(int frame) => AfterFrame?.Invoke(frame);
}
