using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Platform;

/// <summary>
/// The one frame loop of every host (the desktop window, the headless host, the test fixtures): each frame takes the
/// host's measured time, or a replay's recorded frame time, and the run ends with a frame limit, the end of a replay,
/// the game's quit request or the host.
/// </summary>
public sealed class FrameDriver
{
    private FrameDriver(World world) => World = world;

    /// <summary>The world the frames run in.</summary>
    public World World { get; }

    /// <summary>The driver of a world (one per world, made on first use).</summary>
    public static FrameDriver Of(World world) => world.Service<Slot>().DriverOf(world);

    /// <summary>Holds a world's driver among its services.</summary>
    private sealed class Slot
    {
        private FrameDriver? _driver;

        public FrameDriver DriverOf(World world) => _driver ??= new FrameDriver(world);
    }

    /// <summary>Frames run by the last <see cref="Run"/>, or by <see cref="Step"/> since this driver was made.</summary>
    public int FramesRun { get; private set; }

    /// <summary>True once a replayed input has no frames left.</summary>
    public bool ReplayFinished => World.GetSystem<InputSystem>() is { Replay: not null } input && input.ReplayFinished;

    /// <summary>
    /// Runs one frame of <paramref name="measured"/> seconds (a replay's recorded frame time instead while one plays);
    /// false, running nothing, once the replay is over.
    /// </summary>
    public bool Step(float measured)
    {
        var input = World.GetSystem<InputSystem>();
        if (input is { Replay: not null, ReplayFinished: true }) return false;
        World.RunFrame(input?.NextFrameTime(measured) ?? measured);
        FramesRun++;
        return true;
    }

    /// <summary>Runs up to <paramref name="count"/> frames of <paramref name="frameTime"/> seconds each (test fixtures); returns how many ran before a replay ended.</summary>
    public int Steps(int count, float frameTime)
    {
        int run = 0;
        while (run < count && Step(frameTime)) run++;
        return run;
    }

    /// <summary>Runs <paramref name="frames"/> frames (0 or less: no limit) around <paramref name="host"/>'s steps; returns the frames run.</summary>
    public int Run(IFrameHost host, int frames)
    {
        GamePlatform.ResetQuit();
        FramesRun = 0;
        while (frames <= 0 || FramesRun < frames)
        {
            if (!host.BeginFrame() || ReplayFinished) break;
            float measured = host.MeasureFrame();
            int frame = FramesRun;
            host.BeforeFrame(frame);
            Step(measured);
            host.AfterFrame(frame);
            if (GamePlatform.QuitRequested) break;
        }
        return FramesRun;
    }
}
