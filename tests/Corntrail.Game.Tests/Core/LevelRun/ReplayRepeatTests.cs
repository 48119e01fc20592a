using System.Numerics;
using Corntrail.Engine.Content;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Progress;
using Xunit;

namespace Corntrail.Game.Tests.Core.LevelRun;

/// <summary>
/// A replay shows the same pictures on every run: after the same frames every object of the level stands in the same
/// pose, down to the spinning pickups' start angles and the props' random pauses, so two screenshots of one replay
/// frame come out pixel for pixel alike.
/// </summary>
public sealed class ReplayRepeatTests
{
    private readonly record struct Pose(string Name, bool Active, Matrix4x4 Matrix);

    /// <summary>Every object's name, activity and world matrix, in hierarchy order, after <paramref name="frames"/> frames of the goal run.</summary>
    private static List<Pose> PosesAfter(int frames)
    {
        PlayerStat.SetPlayerStat(new PlayerStat());
        using var run = new LevelRunWorld(InputReplayDevice.Open(ContentFiles.PathOf($"replays/{LevelReplays.Goal}.replay")));
        Assert.True(run.World.Scenes.LoadSceneNow(LevelReplays.Scene));
        Assert.Equal(frames, new HeadlessHost().Run(run.World, frames));
        var poses = new List<Pose>();
        var transforms = new List<Transform>();
        foreach (var root in run.World.Roots)
        {
            transforms.Clear();
            root.GetComponentsInChildren(transforms, includeInactive: true);
            foreach (var t in transforms) poses.Add(new Pose(t.SceneObject.Name, t.SceneObject.ActiveInHierarchy, t.LocalToWorldMatrix));
        }
        return poses;
    }

    [Theory]
    [InlineData(150)]  // the countdown: the hero idles beside spinning corn
    [InlineData(900)]  // on the way: pickups collected, enemies about, broken crates
    public void Two_runs_of_one_replay_leave_every_object_in_the_same_pose(int frames)
    {
        var first = PosesAfter(frames);
        var second = PosesAfter(frames);
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i] == second[i], $"object {i} '{first[i].Name}' differs after {frames} frames: {first[i]} then {second[i]}");
    }
}
