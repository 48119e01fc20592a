using System.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Platform;

/// <summary>Runs the world's frame loop without a window, at a fixed frame time: for tests, tools and the --headless option.</summary>
/// <remarks>Never touches raylib; the GUI pass still runs (with no backend it draws nothing).</remarks>
public sealed class HeadlessHost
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
        GamePlatform.ResetQuit();
        FramesRun = 0;
        var input = world.GetSystem<InputSystem>();
        bool replaying = input?.Replay is not null;
        for (int i = 0; frames <= 0 || i < frames; i++)
        {
            if (replaying && input!.ReplayFinished) break;
            BeforeFrame?.Invoke(i);
            world.RunFrame(input?.NextFrameTime(FrameTime) ?? FrameTime);
            FramesRun++;
            AfterFrame?.Invoke(i);
            if (GamePlatform.QuitRequested) break;
        }
        return FramesRun;
    }

    /// <summary>Runs until the game quits or <paramref name="limit"/> real time has passed.</summary>
    public int RunUntilQuit(World world, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        GamePlatform.ResetQuit();
        FramesRun = 0;
        while (!GamePlatform.QuitRequested && clock.Elapsed < limit)
        {
            BeforeFrame?.Invoke(FramesRun);
            world.RunFrame(FrameTime);
            AfterFrame?.Invoke(FramesRun);
            FramesRun++;
        }
        return FramesRun;
    }
}
