using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Game.Core.LevelRun;
using Xunit;
using Xunit.Abstractions;

namespace Corntrail.Game.Tests.Level;

/// <summary>
/// What loading world 1, level 1 allocates on the game's thread, up to the end of its first frame, in a process that
/// has loaded it before (its sounds are made): a bound well under what the load took before its buffers were sized
/// and its scenery merged straight into its cells, so growing lists, a merged copy on the way, float vertex colours or
/// scattered props' own meshes fail it.
/// </summary>
public class LevelLoadBudgetTests(ITestOutputHelper output)
{
    private const string Scene = "world1-level1";

    // Measured at 22.7 MB when this bound was set, with vertex colours in four bytes, untextured scenery without
    // texture coordinates and scattered props made straight into the cells (54 MB before those; the whole load, every
    // thread and the sounds, took 181 MB before the work on it, and about 37 MB after).
    private const long BoundBytes = 28L << 20;

    [Fact]
    public void Loading_the_level_again_allocates_under_its_bound()
    {
        using (var first = new LevelRunWorld(new IdleInputDevice()))
        {
            Assert.True(first.World.Scenes.LoadSceneNow(Scene));
            new HeadlessHost().Run(first.World, 1);
        }
        using var run = new LevelRunWorld(new IdleInputDevice());
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(run.World.Scenes.LoadSceneNow(Scene));
        new HeadlessHost().Run(run.World, 1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"allocated {allocated / 1e6:0.0} MB");
        Assert.True(allocated < BoundBytes, $"the load allocated {allocated / 1e6:0.0} MB on the game's thread, over its bound of {BoundBytes / 1e6:0} MB");
    }
}
