using System.Runtime.CompilerServices;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Level;
using Xunit;

namespace Corntrail.Game.Tests.Level;

/// <summary>
/// Leaving world 1, level 1 (restarting it, or shutting its world down) releases what it built: the scene's objects,
/// its merged meshes and its physics. Checked through weak references, so tests running beside it cannot disturb it.
/// </summary>
public class LevelRetentionTests
{
    private const string Scene = "world1-level1";

    private sealed record Visit(List<WeakReference> Objects, int Listeners);

    // What one visit of the level built, held only weakly; in a method of its own so no local keeps it alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Visit Play(World world)
    {
        Assert.True(world.Scenes.LoadSceneNow(Scene));
        new HeadlessHost().Run(world, 90);
        var weak = new List<WeakReference>();
        foreach (var root in world.Roots)
        {
            weak.Add(new WeakReference(root));
            // Every behaviour too: one left listening on the bus would keep what it refers to alive.
            var behaviours = new List<Behaviour>();
            root.GetComponentsInChildren(behaviours, includeInactive: true);
            foreach (var b in behaviours) weak.Add(new WeakReference(b));
            var batches = new List<StaticBatch>();
            root.GetComponentsInChildren(batches);
            foreach (var b in batches)
            {
                var cells = new List<MeshRenderer>();
                b.SceneObject.GetComponentsInChildren(cells);
                // The merged meshes the batch made (shared primitives stay cached on purpose).
                foreach (var r in cells)
                    if (r.Transform.Parent == b.Transform && r.Mesh is { } mesh) weak.Add(new WeakReference(mesh));
            }
        }
        Assert.True(weak.Count > 20, $"only {weak.Count} objects and meshes to follow");
        return new Visit(weak, NotificationManager.TotalListenerCount());
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference World, WeakReference Physics) Shape(LevelRunWorld run) =>
        (new WeakReference(run.World), new WeakReference(run.World.GetSystem<Corntrail.Engine.Physics.PhysicsSystem>()));

    private static void Collect()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }
    }

    private static void AssertReleased(Visit visit, string when)
    {
        var alive = visit.Objects.Where(w => w.IsAlive).Select(w => w.Target switch { SceneObject o => $"object '{o.Name}'", Mesh m => $"mesh '{m.Name}'", Behaviour b => $"{b.GetType().Name} on '{b.Name}'", _ => "?" }).ToList();
        Assert.True(alive.Count == 0, $"{when}: {alive.Count} of {visit.Objects.Count} objects and meshes of the level are still alive: {string.Join(", ", alive)}");
    }

    [Fact]
    public void Restarting_the_level_releases_the_last_visit_and_leaving_it_releases_the_world()
    {
        var (visits, world, physics) = PlayThreeTimesAndLeave();
        Collect();
        for (int i = 0; i < visits.Count - 1; i++) AssertReleased(visits[i], $"restart {i + 1}");
        // A left scene's listeners are gone from the bus: they neither pile up nor hear the next visit's notes.
        Assert.All(visits, v => Assert.Equal(visits[0].Listeners, v.Listeners));
        AssertReleased(visits[^1], "after leaving");
        Assert.False(world.IsAlive, "the shut-down world is still alive");
        Assert.False(physics.IsAlive, "the shut-down world's physics is still alive");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (List<Visit>, WeakReference, WeakReference) PlayThreeTimesAndLeave()
    {
        var visits = new List<Visit>();
        WeakReference world, physics;
        using (var run = new LevelRunWorld(new IdleInputDevice()))
        {
            for (int i = 0; i < 3; i++)
            {
                visits.Add(Play(run.World));
                if (i == 0) (world, physics) = Shape(run);
            }
            (world, physics) = Shape(run);
        }
        return (visits, world, physics);
    }
}
