using Corntrail.Engine.Input;
using Corntrail.Game.Core.LevelRun;
using Xunit;

namespace Corntrail.Game.Tests.Core.LevelRun;

/// <summary>The replays kept in content/replays: which level, which bot, how long the bot plays.</summary>
public static class LevelReplays
{
    public const string Scene = "world1-level1";
    public const string Goal = "world1-level1-goal";
    public const string Fall = "world1-level1-fall";
    public const string Under = "world1-level1-under";
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames played after the goal, so the replay shows the hero standing there.</summary>
    public const int FramesAfterGoal = 30;

    /// <summary>The falling run: long enough to fall far past the level, and stop.</summary>
    public const int FallFrames = 900;

    /// <summary>The replays kept, in the order they are recorded.</summary>
    public static readonly string[] All = [Goal, Fall, Under];

    /// <summary>
    /// Plays <paramref name="name"/>'s bot in a fresh world, recording its input to <paramref name="path"/>; returns the frames played.
    /// The goal run plays until it has stood at the goal a while; the fall run for <see cref="FallFrames"/>; the run under
    /// the path until its curve distance has passed the goal's by as long.
    /// </summary>
    public static int Record(string name, string path)
    {
        var keys = new ScriptedInputDevice();
        using var run = new LevelRunWorld(keys);
        run.Input.StartRecording(path);
        Assert.True(run.World.Scenes.LoadSceneNow(Scene));
        var rig = LevelRig.Instance!;
        var bot = new LevelBot(keys) { Jumps = name == Goal };
        int frames = 0, afterGoal = 0;
        int limit = name == Fall ? FallFrames : 12000;
        bool Done() => name == Under ? rig.HeroDistance >= rig.GoalDistanceFromStart : rig.goalReached;
        while (frames < limit && afterGoal < FramesAfterGoal)
        {
            bot.Decide(rig.hero!, Done());
            run.World.RunFrame(FrameTime);
            frames++;
            if (Done()) afterGoal++;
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
