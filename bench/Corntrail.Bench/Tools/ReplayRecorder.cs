using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Gui;
using Corntrail.Game.Gui.Summary;
using Corntrail.Game.Player;
using Corntrail.Game.Progress;

namespace Corntrail.Bench.Tools;

/// <summary>
/// Records the kept replays of world 1, level 1 again, into the repository's content/replays, with <see cref="LevelBot"/>
/// at the keys: the goal run (the bot jumps), the fall run (it only runs right, dies in the first gap's pit, takes the
/// restart from the menu that follows and lets go of the keys once the level has started again) and the run beneath the path (the same fall with the pits switched off,
/// held on past the goal's curve distance), and the goal run played on until the level-end screen's button has left the completed level and the summary, its corn
/// counted, has gone on to the level map. Run it when the level's geometry or the hero's tuning changes
/// (content/replays/README.md says how).
/// </summary>
internal static class ReplayRecorder
{
    public const string Command = "record-replays";

    private const string Scene = "world1-level1";
    private const string Goal = "world1-level1-goal";
    private const string Fall = "world1-level1-fall";
    private const string Under = "world1-level1-under";
    private const string Complete = "world1-level1-complete";
    private const string YardScene = "enemy-yard";
    private const string Yard = "enemy-yard-stomps";
    private const float FrameTime = 1f / 60f;
    private const string MainMenuScene = "mainmenu";

    /// <summary>Frames played once a run is done, so the goal replay shows the hero standing there.</summary>
    private const int FramesAfterDone = 30;

    /// <summary>Frames the falling run plays after the hero is back at the start.</summary>
    private const int FramesAfterRespawn = 60;

    /// <summary>The level's pits, switched off for the run beneath the path.</summary>
    public const string PitsName = "Pits";

    /// <summary>The other runs give up after this many frames (over three minutes) if they never get done.</summary>
    private const int RunLimit = 12000;

    /// <summary>Records the replays (or only those named); returns the exit code: 0, or 1 when a goal run missed the goal.</summary>
    public static int Run(string[] only)
    {
        Log.ToConsole = false;
        string folder = Path.Combine(ReplayRecorderPaths.RepositoryContent(), "replays");
        int exit = 0;
        foreach (var name in new[] { Goal, Fall, Under, Complete, Yard })
        {
            if (only.Length > 0 && !only.Contains(name)) continue;
            var (frames, goalFrame) = Record(name, Path.Combine(folder, name + ".replay"));
            Console.WriteLine(goalFrame >= 0 ? $"{name}: {frames} frames, goal reached at frame {goalFrame}" : $"{name}: {frames} frames");
            if ((name == Goal || name == Complete || name == Yard) && goalFrame < 0)
            {
                Console.Error.WriteLine($"{name}: the bot did not reach the goal in {RunLimit} frames");
                exit = 1;
            }
        }
        return exit;
    }

    /// <summary>
    /// Plays <paramref name="name"/>'s bot in a fresh world, recording its input to <paramref name="path"/>. The goal run
    /// plays until it has stood at the goal a while; the fall run until it is back at the start after its death; the run under the path until
    /// its curve distance has passed the goal's by as long. Returns the frames played and the goal frame (-1: none).
    /// </summary>
    private static (int Frames, int GoalFrame) Record(string name, string path)
    {
        var keys = new ScriptedInputDevice();
        PlayerStat.SetPlayerStat(new PlayerStat());
        using var run = new LevelRunWorld(keys);
        // The main menu that the completed run ends in loads a record: a folder of its own, never the player's.
        GamePlatform.DataDirectory = Directory.CreateTempSubdirectory("corntrail-record-").FullName;
        run.Input.StartRecording(path);
        string scene = name == Yard ? YardScene : Scene;
        if (!run.World.Scenes.LoadSceneNow(scene)) throw new InvalidOperationException($"{name}: scene {scene} did not load");
        var first = LevelRig.Instance ?? throw new InvalidOperationException($"{name}: scene {scene} has no level rig");
        if (name == Under) SceneObject.Find(PitsName)?.SetActive(false);
        var bot = new LevelBot(keys) { Jumps = name is Goal or Complete };
        var yardBot = new EnemyBot(keys);
        int frames = 0, afterDone = 0;
        int afterCount = name == Fall ? FramesAfterRespawn : FramesAfterDone;
        // The fall run is done once a new run of the level has its hero standing at the start.
        bool Done() => name switch
        {
            Under => first.HeroDistance >= first.GoalDistanceFromStart,
            Fall => LevelRig.Instance is { } now && now != first && now.hero is { } h && h.IsGrounded(),
            Complete => run.World.Scenes.CurrentSceneName is MainMenuScene or GuiManager_LevelSummary.WorldSceneName,
            _ => first.goalReached,
        };
        bool tapped = false;
        while (frames < RunLimit && afterDone < afterCount)
        {
            var rig = LevelRig.Instance;
            if (WaitsForPress())
            {
                // The menu after the death or the goal: Jump presses its button (restart, or leave as completed).
                keys.ReleaseAll();
                if (!tapped) keys.SetKeys(true, Key.Space);
                tapped = !tapped;
            }
            else if (rig is not null && rig.hero is Bezier_charController hero)
            {
                if (name == Yard) yardBot.Decide(hero, Done() || rig != first);
                else bot.Decide(hero, Done() || rig != first);
            }
            else keys.ReleaseAll();
            run.World.RunFrame(FrameTime);
            frames++;
            if (Done()) afterDone++;
        }
        run.Input.StopRecording();
        return (frames, first.goalReached ? first.goalReachedFrame : -1);
    }

    /// <summary>Whether the level's menu is up and waits for the player's choice.</summary>
    internal static bool WaitsForPress()
    {
        if (SceneObject.FindFirstOfType<GuiManager_LevelSummary>() is { } summary)
            return !summary.skipped && summary.amountCornLevel == 0 && summary.cornList.Count == 0; // once the corn is counted
        return SceneObject.FindFirstOfType<GuiManager>() is { } hud && ((hud.deathMenuShown && !hud.restartPosted) || hud.levelEndMenuShown);
    }
}
