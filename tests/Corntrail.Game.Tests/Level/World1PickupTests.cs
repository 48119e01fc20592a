/*
 * Loads the first level's scene and checks its pickups in three ways: where they are placed, what
 * a recorded run collects, and what a broken crate gives out. The placement and crate tests build
 * a bare world, install the scene file source, load the scene and run one frame before they look
 * anything up. The goal test instead replays recorded input through a headless host and reads the
 * corn counter afterwards. Corn counts are checked as ranges, so small edits to the level need no
 * change here.
 */
using System.Numerics;
using Corntrail.Engine.Content;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Curves;
using Corntrail.Game.Gui;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Core.LevelRun;
using Corntrail.Game.Tests.Curves;
using Xunit;
using static Corntrail.Game.Level.PickupObject;

namespace Corntrail.Game.Tests.Level;

/// <summary>The first level's collectables, as its scene places them and as its goal run picks them up.</summary>
public sealed class World1PickupTests
{
    [Fact]
    public void The_level_holds_a_hundred_corn_and_more_hearts_and_its_three_specials_all_over_the_path()
    {
        var world = CurveFixture.NewWorld();
        SceneFileSource.Install(world);
        Assert.True(world.Scenes.LoadSceneNow(LevelReplays.Scene));
        world.RunFrame(CurveFixture.Frame);
        var all = new List<PickupObject>();
        world.FindAllOfType(all);
        var packed = new List<PickupObject>();
        // The contents of each five-pack are gathered separately, so that corn still waiting in a
        // pack can be added to the loose corn.
        foreach (var pack in all.Where(p => p.pickupObjectType == PickupObjectType.cornPack5)) packed.AddRange(pack.packedObjects);
        // Packed corn waits inactive inside its pack.
        int corn = all.Count(p => p.pickupObjectType == PickupObjectType.corn) + packed.Count(p => !p.SceneObject.ActiveInHierarchy);
        Assert.InRange(corn, 100, 200);
        Assert.InRange(all.Count(p => p.pickupObjectType == PickupObjectType.heart), 1, 3);
        // Sorting by type makes the comparison independent of scene order, while a missing or
        // doubled special still fails it.
        var specials = all.OfType<PickupSpecialObject>().Select(p => p.pickupObjectType).OrderBy(t => t).ToArray();
        Assert.Equal([PickupObjectType.special1, PickupObjectType.special2, PickupObjectType.special3], specials);

        // Every one floats over the path, within a double jump of it, none buried in the ground.
        var path = SceneObject.Find("Hero Path")!.GetComponent<BezierCurve>()!;
        foreach (var p in all.Where(p => p.SceneObject.ActiveInHierarchy))
        {
            // The nearest point is chosen by X and Z alone, so the height difference below is
            // measured straight up from the path.
            var at = p.Transform.Position;
            float distance = NearestDistance(path, at);
            var surface = path.PositionAtDistanceUncached(distance);
            Assert.True(at.Y - surface.Y is > 0.4f and < 7.5f, $"{p.Name} at {at} stands {at.Y - surface.Y} over the path at {distance}");
            Assert.True(MathF.Abs(at.X - surface.X) + MathF.Abs(at.Z - surface.Z) < 0.5f, $"{p.Name} at {at} is off the path");
        }
    }

    // The curve distance whose point lies nearest beside (not above) the given point, to a tenth of a unit.
    private static float NearestDistance(BezierCurve path, Vector3 at)
    {
        // Starting from the largest float lets the sample at 0 win first; on a tie the strict
        // comparison keeps the earlier distance.
        float best = 0f, bestSq = float.MaxValue;
        for (float d = 0f; d <= path.length; d += 0.1f)
        {
            var p = path.PositionAtDistanceUncached(d);
            float sq = (p.X - at.X) * (p.X - at.X) + (p.Z - at.Z) * (p.Z - at.Z);
            if (sq < bestSq) { bestSq = sq; best = d; }
        }
        return best;
    }

    [Fact]
    public void The_goal_run_collects_corn_along_the_way_and_the_counter_books_it()
    {
        using var run = new LevelRunWorld(InputReplayDevice.Open(ContentFiles.PathOf($"replays/{LevelReplays.Goal}.replay")));
        Assert.True(run.World.Scenes.LoadSceneNow(LevelReplays.Scene));
        var counter = run.World.FindFirstOfType<GuiManager>()!;
        new HeadlessHost().Run(run.World, 0);
        // Checked before the corn, so a run that stops short fails here and not as a low count.
        Assert.True(LevelRig.Instance!.goalReached);
        Assert.InRange(counter.cornCounted, 60, 200);
    }

    [Fact]
    public void A_slam_on_a_crate_of_the_level_breaks_it_and_its_break_clip_removes_it_and_lets_a_corn_pack_rise()
    {
        var world = CurveFixture.NewWorld();
        SceneFileSource.Install(world);
        Assert.True(world.Scenes.LoadSceneNow(LevelReplays.Scene));
        world.RunFrame(CurveFixture.Frame);
        var crates = new List<BreakableObstacle>();
        world.FindAllOfType(crates);
        Assert.InRange(crates.Count, 2, 6);
        // One hit point means the single slam posted below is enough to break it.
        var crate = crates.First(c => c.hitPoints == 1);
        var hero = SceneObject.Find("Hero")!.Transform;
        // The slam is posted as a notification, so the test needs no jump and depends only on how
        // the crate answers it.
        NotificationManager.postEvent(new Note_Player_SlamBreakableObstacle(
            NotificationType.Player_SlamBreakableObstacle, crate.SceneObject, hero, crate.Transform.Position, -Vector3.UnitY));
        for (int i = 0; i < 30 && crate.IsAlive; i++) world.RunFrame(CurveFixture.Frame);
        Assert.False(crate.IsAlive, "the break clip did not remove the crate");
        // The removed crate's C# object can still be read, and its field leads to the pack it let
        // go.
        var reward = crate.releasedReward!;
        Assert.Equal(PickupObjectType.cornPack5, reward.pickupObjectType);
        // Taken once the crate is gone, so only the rise during the next 80 frames counts.
        float start = reward.Transform.Position.Y;
        for (int i = 0; i < 80; i++) world.RunFrame(CurveFixture.Frame);
        Assert.True(reward.readyToPick);
        Assert.True(reward.Transform.Position.Y > start + 0.8f, $"the pack rose from {start} to {reward.Transform.Position.Y}");
    }
}
