using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Player;

namespace Corntrail.Bench.Tools;

/// <summary>
/// Records the kept replays of world 1, level 1 again, into the repository's content/replays, with <see cref="LevelBot"/>
/// at the keys: the goal run (the bot jumps), the fall run (it only runs right) and the run beneath the path (the same
/// fall, held on past the goal's curve distance). Run it when the level's geometry or the hero's tuning changes
/// (content/replays/README.md says how).
/// </summary>
internal static class ReplayRecorder
{
    public const string Command = "record-replays";

    private const string Scene = "world1-level1";
    private const string Goal = "world1-level1-goal";
    private const string Fall = "world1-level1-fall";
    private const string Under = "world1-level1-under";
    private const float FrameTime = 1f / 60f;

    /// <summary>Frames played once a run is done, so the goal replay shows the hero standing there.</summary>
    private const int FramesAfterDone = 30;

    /// <summary>The falling run: long enough to fall far past the level, and stop.</summary>
    private const int FallFrames = 900;

    /// <summary>The other runs give up after this many frames (over three minutes) if they never get done.</summary>
    private const int RunLimit = 12000;

    /// <summary>Records the three replays; returns the exit code: 0, or 1 when the goal run missed the goal.</summary>
    public static int Run()
    {
        Log.ToConsole = false;
        string folder = Path.Combine(RepositoryContent(), "replays");
        int exit = 0;
        foreach (var name in new[] { Goal, Fall, Under })
        {
            var (frames, goalFrame) = Record(name, Path.Combine(folder, name + ".replay"));
            Console.WriteLine(goalFrame >= 0 ? $"{name}: {frames} frames, goal reached at frame {goalFrame}" : $"{name}: {frames} frames");
            if (name == Goal && goalFrame < 0)
            {
                Console.Error.WriteLine($"{name}: the bot did not reach the goal in {RunLimit} frames");
                exit = 1;
            }
        }
        return exit;
    }

    /// <summary>
    /// Plays <paramref name="name"/>'s bot in a fresh world, recording its input to <paramref name="path"/>. The goal run
    /// plays until it has stood at the goal a while; the fall run for <see cref="FallFrames"/>; the run under the path until
    /// its curve distance has passed the goal's by as long. Returns the frames played and the goal frame (-1: none).
    /// </summary>
    private static (int Frames, int GoalFrame) Record(string name, string path)
    {
        var keys = new ScriptedInputDevice();
        using var run = new LevelRunWorld(keys);
        run.Input.StartRecording(path);
        if (!run.World.Scenes.LoadSceneNow(Scene)) throw new InvalidOperationException($"{name}: scene {Scene} did not load");
        var rig = LevelRig.Instance ?? throw new InvalidOperationException($"{name}: scene {Scene} has no level rig");
        var bot = new LevelBot(keys) { Jumps = name == Goal };
        int frames = 0, afterDone = 0;
        int limit = name == Fall ? FallFrames : RunLimit;
        bool Done() => name == Under ? rig.HeroDistance >= rig.GoalDistanceFromStart : rig.goalReached;
        while (frames < limit && afterDone < FramesAfterDone)
        {
            bot.Decide((Bezier_charController)rig.hero!, Done());
            run.World.RunFrame(FrameTime);
            frames++;
            if (Done()) afterDone++;
        }
        run.Input.StopRecording();
        return (frames, rig.goalReached ? rig.goalReachedFrame : -1);
    }

    /// <summary>The repository's content folder: the tool runs from its build output below it.</summary>
    private static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Corntrail.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("the repository (Corntrail.slnx) is not above " + AppContext.BaseDirectory);
    }
}
