using Corntrail.Engine;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.LevelRun;

/// <summary>The replays kept in content/replays: which level, which bot, how long the bot plays.</summary>
public static class LevelReplays
{
    public const string Scene = "world1-level1";
    public const string Goal = "world1-level1-goal";
    public const string Fall = "world1-level1-fall";
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames played after the goal, so the replay shows the hero standing there.</summary>
    public const int FramesAfterGoal = 30;

    /// <summary>The falling run: long enough to fall far past the level, and stop.</summary>
    public const int FallFrames = 900;

    /// <summary>Plays <paramref name="name"/>'s bot in a fresh world, recording its input to <paramref name="path"/>; returns the frames played.</summary>
    public static int Record(string name, string path)
    {
        var keys = new ScriptedInputDevice();
        using var run = new LevelRunWorld(keys);
        run.Input.StartRecording(path);
        Assert.True(run.World.Scenes.LoadSceneNow(Scene));
        var rig = LevelRig.Instance!;
        var bot = new LevelBot(keys) { Jumps = name == Goal };
        int frames = 0, afterGoal = 0;
        int limit = name == Goal ? 12000 : FallFrames;
        while (frames < limit && afterGoal < FramesAfterGoal)
        {
            bot.Decide(rig.hero!, rig.goalReached);
            run.World.RunFrame(FrameTime);
            frames++;
            if (rig.goalReached) afterGoal++;
        }
        run.Input.StopRecording();
        return frames;
    }

    /// <summary>The repository's content folder (the tests run from a copy of it).</summary>
    public static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Corntrail.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("the repository (Corntrail.slnx) is not above " + AppContext.BaseDirectory);
    }
}
