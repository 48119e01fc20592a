using System.Diagnostics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game;
using Corntrail.Game.Progress;

namespace Corntrail;

/// <summary>Starts the game as the command line asks; returns the process exit code.</summary>
public static class GameProgram
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The exit code of a <c>--no-drawing-allocation</c> run whose drawing allocated.</summary>
    public const int DrawingAllocatedExitCode = 3;

    public static int Run(string[] args, Func<string, string?> environment)
    {
        var options = CommandLineParser.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Corntrail: {error}");
            Console.Error.WriteLine(CommandLineParser.Usage);
            return UsageExitCode;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineParser.Usage);
            return 0;
        }
        if (options.CheckImageFile is { } image)
        {
            var problem = ImageCheck.Check(image);
            if (problem is null) { Console.WriteLine($"image ok: {image}"); return 0; }
            Console.Error.WriteLine($"image check failed: {problem}");
            return 1;
        }

        if (options.ExportSoundsDirectory is { } soundDir) return SoundExport.Run(soundDir);

        if (options.ScreenshotFile is { } shot && ScreenshotTarget.Problem(shot) is { } shotProblem)
        {
            Console.Error.WriteLine($"Corntrail: {shotProblem}");
            return UsageExitCode;
        }

        Log.DebugEnabled = options.DebugLog;
        // A replay is not the player's game: without --data-dir its save and settings live in a folder of its own.
        using var replayData = options.ReplayFile is not null && options.DataDirectory is null ? new ThrowawayFolder("corntrail-replay-") : null;
        var stats = options.Bench ? new FrameStats() : null;
        int code;
        string? result = null;
        if (options.Headless)
        {
            code = RunHeadless(options, replayData?.Path, stats, out result);
        }
        else
        {
            if (!DesktopHost.HasDisplay(environment, out var reason))
            {
                Console.Error.WriteLine($"Corntrail: cannot open a window: {reason}");
                Console.Error.WriteLine("Run with --headless for no window, or under a virtual display: xvfb-run -a dotnet run --project src/Corntrail");
                return DesktopHost.NoDisplayExitCode;
            }
            code = new DesktopHost().Run(options, () => CreateWorld(options, replayData?.Path, window: true), w => LoadProgress() && LoadScene(w, options.Scene, stats), stats,
                frames => result = ReplayResult(options, frames));
        }
        if (stats is not null)
        {
            Console.WriteLine(stats.Report());
            Console.WriteLine(stats.LoadLine(options.Scene));
            if (options.NoDrawingAllocation && code == 0 && stats.DrawingAllocatedFrames > 0)
            {
                Console.Error.WriteLine($"Corntrail: drawing allocated managed memory in {stats.DrawingAllocatedFrames} measured frames (the 'drawing allocated' line above names them)");
                code = DrawingAllocatedExitCode;
            }
        }
        if (result is not null) Console.WriteLine(result);
        return code;
    }

    /// <param name="result">After a replay: how far the hero got (the last line printed).</param>
    private static int RunHeadless(CommandLineOptions options, string? replayData, FrameStats? stats, out string? result)
    {
        result = null;
        var world = CreateWorld(options, replayData, window: false);
        if (world is null) return 1;
        if (!LoadProgress() || !LoadScene(world, options.Scene, stats))
        {
            world.Shutdown();
            return 1;
        }
        var host = new HeadlessHost();
        if (stats is not null)
        {
            // Headless frames do no drawing: the whole frame is simulation.
            long alloc = 0, start = 0;
            host.BeforeFrame = _ => { alloc = GC.GetAllocatedBytesForCurrentThread(); start = Stopwatch.GetTimestamp(); };
            host.AfterFrame = _ =>
            {
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                stats.Add(ms, 0, ms, GC.GetAllocatedBytesForCurrentThread() - alloc);
                stats.FirstFrameEnded();
            };
        }
        int frames = host.Run(world, options.FrameLimit ?? 0);
        result = ReplayResult(options, frames);
        world.Shutdown();
        return 0;
    }

    /// <summary>After a replay: how far the hero got and the lives left; null for a run without one.</summary>
    private static string? ReplayResult(CommandLineOptions options, int frames)
    {
        if (options.ReplayFile is null) return null;
        var rig = Corntrail.Game.Core.LevelRun.LevelRig.Instance;
        var stat = PlayerStat.Instance;
        string lives = $"; lives {stat.currentLives} of {stat.initialLives}";
        return rig is not null ? $"replay: {frames} frames; {rig.ResultLine()}{lives}" : $"replay: {frames} frames; the scene has no level rig{lives}";
    }

    /// <summary>A world with input (live, replayed or recorded as asked) and the scene sources; null when the replay cannot be read.</summary>
    /// <param name="replayData">The folder a replay keeps its save and settings in instead of the player's, when one is used.</param>
    private static World? CreateWorld(CommandLineOptions options, string? replayData, bool window)
    {
        // Real time follows the frames whenever frame times are fixed: headless, counted frames, replays.
        bool simulated = !window || options.FrameLimit is not null || options.ReplayFile is not null;
        var world = World.Create(new WorldOptions { SimulatedRealTime = simulated, CollectBetweenScenes = true });
        PhysicsSystem.Prepare(world); // made beside the start-up and the first scene's reading
        GameRegistration.Register(world);
        if (options.Platform is { } platform) GamePlatform.TryEmulate(platform);
        if (options.DataDirectory is { } dir) GamePlatform.DataDirectory = dir;
        // Sounds are the same every run: a later start reads them instead of synthesising them again.
        AudioClips.KeptFolder = Path.Combine(GamePlatform.DataDirectory, "cache", "sounds");
        if (replayData is not null) GamePlatform.DataDirectory = replayData;
        RenderSettings.RequestedQuality = options.Quality ?? StoredQuality();
        try
        {
            InputSystem.AddTo(world, window, options.ReplayFile, options.RecordFile);
        }
        catch (Exception e) when (e is InputRecordingException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Corntrail: {e.Message}");
            world.Shutdown();
            return null;
        }
        AudioSystem.AddTo(world, openDevice: window); // headless runs stay silent
        SceneFileSource.Install(world);
        return world;
    }

    /// <summary>Reads the level catalogue and the player's save once, before the first scene; false when the catalogue is malformed.</summary>
    private static bool LoadProgress()
    {
        try
        {
            if (ProgressStartup.Load() is { } notice) Console.Error.WriteLine($"Corntrail: {notice}");
            return true;
        }
        catch (LevelCatalogueException e)
        {
            Console.Error.WriteLine($"Corntrail: {e.Message}");
            return false;
        }
    }

    private static bool LoadScene(World world, string name, FrameStats? stats)
    {
        if (!world.Scenes.Exists(name))
        {
            Console.Error.WriteLine($"Corntrail: there is no scene '{name}' (looked for content/scenes/{name}.scene.json)");
            return false;
        }
        stats?.LoadStarting();
        if (world.Scenes.LoadSceneNow(name))
        {
            stats?.SceneLoaded();
            return true;
        }
        Console.Error.WriteLine($"Corntrail: the scene '{name}' could not be loaded (see the error above)");
        return false;
    }

    /// <summary>The picture quality kept in the settings file ("render.quality": "low" or "high"); null when unset.</summary>
    private static RenderQuality? StoredQuality()
    {
        const string key = RenderSettings.QualityKey;
        if (!StoredSettings.HasKey(key)) return null;
        var text = StoredSettings.GetString(key);
        if (Enum.TryParse<RenderQuality>(text, ignoreCase: true, out var quality) && Enum.IsDefined(quality)) return quality;
        Log.Warning($"settings: '{key}' is '{text}', expected \"low\" or \"high\"; the renderer chooses");
        return null;
    }
}
