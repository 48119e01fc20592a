/*
 * Checks with weak references that a level's objects can be collected once it has been left. One
 * path changes to another scene in a living world, the other shuts the whole world down. Each
 * plays the level in a helper method that returns only weak references, and the test then forces
 * collections and sees whether the targets are gone.
 */
using System.Runtime.CompilerServices;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Gui.Input;
using Corntrail.Game.Player;
using Xunit;

namespace Corntrail.Game.Tests.Core.LevelRun;

/// <summary>A level that was left, by a scene change or with its world, is kept alive by nothing the game holds in statics.</summary>
public sealed class LeftLevelTests
{
    /// <summary>
    /// Must not be inlined: the locals for the world and hero would then belong to the test's own
    /// stack frame, which could keep them alive during the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference World, WeakReference Hero) PlayAndShutDown()
    {
        var run = new LevelRunWorld(new IdleInputDevice());
        Assert.True(run.World.Scenes.LoadSceneNow(LevelReplays.Scene));
        new HeadlessHost().Run(run.World, 30);
        var hero = Bezier_charController.Instance;
        Assert.NotNull(hero);
        Assert.NotNull(GameManager.Instance);
        Assert.NotNull(TouchManager.Instance);
        var refs = (new WeakReference(run.World), new WeakReference(hero));
        run.World.Shutdown();
        Assert.Equal(0, NotificationManager.TotalListenerCount()); // the world took the bus's listeners with it
        run.Dispose();
        return refs;
    }

    /// <summary>
    /// Tries up to three times, since an object with a finalizer is freed only by a collection
    /// after its finalizer has run.
    /// </summary>
    private static bool Collected(WeakReference reference)
    {
        for (int i = 0; i < 3 && reference.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return !reference.IsAlive;
    }

    [Fact]
    public void Leaving_the_level_for_another_scene_releases_its_hero_and_managers()
    {
        using var run = new LevelRunWorld(new IdleInputDevice());
        var hero = PlayAndLeave(run);
        Assert.True(Collected(hero), "a static slot still holds the hero of the level that was left");
        Assert.Null(Bezier_charController.Instance);
        Assert.Null(GameManager.Instance);
    }

    /// <summary>
    /// Kept out of line for the same reason as the other helper; only the weak reference gets out.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndLeave(LevelRunWorld run)
    {
        Assert.True(run.World.Scenes.LoadSceneNow(LevelReplays.Scene));
        new HeadlessHost().Run(run.World, 30);
        var hero = new WeakReference(Bezier_charController.Instance);
        // Every way out of a level purges the bus (its listeners are never removed one by one), then the scene changes.
        NotificationManager.PurgeAll();
        Assert.True(run.World.Scenes.LoadSceneNow("logo"));
        new HeadlessHost().Run(run.World, 2);
        return hero;
    }

    [Fact]
    public void Shutting_down_the_world_of_a_level_releases_the_world_and_everything_in_it()
    {
        var (world, hero) = PlayAndShutDown();
        // Another world comes and goes first, so a static slot that the next world overwrites is
        // not held against the old one.
        new LevelRunWorld(new IdleInputDevice()).Dispose();
        Assert.True(Collected(hero), "something static still holds the hero of a world that was shut down");
        Assert.True(Collected(world), "something static still holds a world that was shut down");
    }
}
