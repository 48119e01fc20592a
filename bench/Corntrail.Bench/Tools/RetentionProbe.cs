using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Progress.Menus;

namespace Corntrail.Bench.Tools;

/// <summary>
/// Live heap, large-object heap and resident memory around world 1, level 1, in worlds set up as the game's own (the
/// collection between scenes, the audio system, sounds kept on disk): in a bare process; after the title and the
/// world map have been shown (what a player has in memory before the first level: the UI atlas, shared meshes); after a
/// world that played the level has shut down; after each of ten restarts in one world. Run with the argument
/// <c>retention</c>; it prints one line a measurement.
/// </summary>
internal static class RetentionProbe
{
    public const string Command = "retention";

    private const string Scene = "world1-level1";
    private const int FramesPerVisit = 60;

    /// <summary>Prints the figures; returns the exit code (always 0: the figures are for reading).</summary>
    public static int Run()
    {
        Log.ToConsole = false;
        AudioClips.KeptFolder = Path.Combine(GamePlatform.DefaultDataDirectory(), "cache", "sounds");
        Print("before anything", Measure());

        VisitMenusAndLeave();
        var before = Measure();
        Print("before the first load (title and map shown, world shut down)", before);

        PlayAndLeave();
        var after = Measure();
        Print("after leaving (world shut down)", after);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "retained after leaving: {0:0.0} MB", (after.Live - before.Live) / 1e6));

        RestartTenTimesAndLeave();
        var last = Measure();
        Print("after the restarts and leaving", last);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "retained after the restarts: {0:0.0} MB", (last.Live - before.Live) / 1e6));
        return 0;
    }

    private static LevelRunWorld GameWorld()
    {
        var run = new LevelRunWorld(new IdleInputDevice(), collectBetweenScenes: true);
        AudioSystem.AddTo(run.World, openDevice: false);
        return run;
    }

    // Each visit in a method of its own, so no local of the caller keeps a world reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void VisitMenusAndLeave()
    {
        using var run = GameWorld();
        foreach (var scene in new[] { GameManager.MainMenuSceneName, MainMenuButton.WorldmapSceneName })
        {
            run.World.Scenes.LoadSceneNow(scene);
            new HeadlessHost().Run(run.World, FramesPerVisit);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PlayAndLeave()
    {
        using var run = GameWorld();
        run.World.Scenes.LoadSceneNow(Scene);
        new HeadlessHost().Run(run.World, FramesPerVisit);
        Print("level played", Measure());
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RestartTenTimesAndLeave()
    {
        using var run = GameWorld();
        for (int restart = 1; restart <= 10; restart++)
        {
            run.World.Scenes.LoadSceneNow(Scene);
            new HeadlessHost().Run(run.World, FramesPerVisit);
            long rssUncollected = Environment.WorkingSet;
            Print($"restart {restart,2} (RSS before the full collection {rssUncollected / 1e6:0.0} MB)", Measure());
        }
    }

    private readonly record struct Snapshot(long Live, long LargeObjects, long LargeFree, long Committed, long Resident);

    private static Snapshot Measure()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        long live = GC.GetTotalMemory(forceFullCollection: true);
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        long loh = info.GenerationInfo.Length > 3 ? info.GenerationInfo[3].SizeAfterBytes : 0;
        long lohFree = info.GenerationInfo.Length > 3 ? info.GenerationInfo[3].FragmentationAfterBytes : 0;
        using var process = Process.GetCurrentProcess();
        return new Snapshot(live, loh, lohFree, info.TotalCommittedBytes, process.WorkingSet64);
    }

    private static void Print(string label, Snapshot s) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: live {1:0.0} MB, large objects {2:0.0} MB ({3:0.0} MB of it free), heap committed {4:0.0} MB, RSS {5:0.0} MB",
            label, s.Live / 1e6, s.LargeObjects / 1e6, s.LargeFree / 1e6, s.Committed / 1e6, s.Resident / 1e6));
}
