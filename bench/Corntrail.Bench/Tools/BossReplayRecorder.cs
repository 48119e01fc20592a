using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Player;
using Corntrail.Game.Progress;

namespace Corntrail.Bench.Tools;

/// <summary>
/// Records the kept replays of the boss levels again, into the repository's content/replays: for each, the bot that
/// beats the boss and reaches the goal it opens, and the one that stands in the yard until the boss has taken a life.
/// Run it when a boss level, a boss or the hero's tuning changes (content/replays/README.md says how).
/// </summary>
internal static class BossReplayRecorder
{
    public const string Command = "record-boss-replays";

    private const float FrameTime = 1f / 60f;
    private const int FramesAfterDone = 30;
    private const int FramesAfterRespawn = 60;
    private const int RunLimit = 18000;

    private sealed record Run(string Scene, string Name, bool Wins);

    private static readonly Run[] Runs =
    [
        new("world1-level3", "world1-level3-defeat", true),
        new("world1-level3", "world1-level3-lost", false),
        new("world3-level2", "world3-level2-defeat", true),
        new("world3-level2", "world3-level2-lost", false),
    ];

    public static int RunAll()
    {
        Log.ToConsole = false;
        string folder = Path.Combine(ReplayRecorderPaths.RepositoryContent(), "replays");
        int exit = 0;
        foreach (var run in Runs)
        {
            var (frames, goalFrame, lives) = Record(run, Path.Combine(folder, run.Name + ".replay"));
            Console.WriteLine($"{run.Name}: {frames} frames, " + (goalFrame >= 0 ? $"goal reached at frame {goalFrame}" : "goal not reached") + $", lives {lives}");
            if (run.Wins != goalFrame >= 0)
            {
                Console.Error.WriteLine($"{run.Name}: the bot {(run.Wins ? "did not beat the boss" : "was not beaten")} in {RunLimit} frames");
                exit = 1;
            }
        }
        return exit;
    }

    private static (int Frames, int GoalFrame, int Lives) Record(Run run, string path)
    {
        var keys = new ScriptedInputDevice();
        PlayerStat.SetPlayerStat(new PlayerStat());
        using var level = new LevelRunWorld(keys);
        GamePlatform.DataDirectory = Directory.CreateTempSubdirectory("corntrail-record-").FullName;
        level.Input.StartRecording(path);
        if (!level.World.Scenes.LoadSceneNow(run.Scene)) throw new InvalidOperationException($"{run.Name}: scene {run.Scene} did not load");
        var first = LevelRig.Instance ?? throw new InvalidOperationException($"{run.Name}: scene {run.Scene} has no level rig");
        var cannonBot = new CannonBossBot(keys) { Fights = run.Wins };
        var wheelBot = new WheelBossBot(keys) { Fights = run.Wins };
        bool Done() => run.Wins ? first.goalReached : LevelRig.Instance is { } now && now != first && now.hero is { } h && h.IsGrounded();
        int frames = 0, afterDone = 0, after = run.Wins ? FramesAfterDone : FramesAfterRespawn;
        bool tapped = false;
        while (frames < RunLimit && afterDone < after)
        {
            var rig = LevelRig.Instance;
            if (ReplayRecorder.WaitsForPress())
            {
                // The menu after the death or the goal: Jump presses its button (restart, or leave as completed).
                keys.ReleaseAll();
                if (!tapped) keys.SetKeys(true, Key.Space);
                tapped = !tapped;
            }
            else if (rig is not null && rig.hero is Bezier_charController hero)
            {
                if (run.Scene == "world3-level2") wheelBot.Decide(hero, Done() || rig != first);
                else cannonBot.Decide(hero, Done() || rig != first);
            }
            else keys.ReleaseAll();
            level.World.RunFrame(FrameTime);
            frames++;
            if (Done()) afterDone++;
        }
        level.Input.StopRecording();
        return (frames, first.goalReached ? first.goalReachedFrame : -1, PlayerStat.Instance.currentLives);
    }
}
