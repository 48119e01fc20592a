/*
 * Checks the components that trade picture quality for speed: frame rate caps, quality levels,
 * draw distances and render queues. Most tests spawn a component, set its fields or call it, step
 * a frame where it acts on its first update, and read the result from static settings, a camera or
 * materials. The frame rate, requested quality and platform are static state, so each test sets
 * the ones it depends on before the component reads them.
 */
using Corntrail.Engine.Platform;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Fx;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Fx;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>Quality levels and frame rates, draw distances by platform, and render queues.</summary>
public class PerformanceTests : SceneFixture
{
    protected override void TearDown()
    {
        // Tests here change the static target frame rate; 60 is put back so that later tests don't
        // inherit a cap.
        Time.TargetFrameRate = 60;
        base.TearDown();
    }

    [Theory]
    [InlineData(Quality.Low, 30)]
    [InlineData(Quality.Medium, 30)]
    [InlineData(Quality.High, 60)]
    [InlineData(Quality.Highest, 60)]
    [InlineData((Quality)123, 45)] // not a level: the target stays as it was
    public void Each_quality_level_sets_its_frame_rate(Quality quality, int expected)
    {
        var manager = Spawn<PerformanceManager>();
        // 45 matches none of the levels' rates, so a level that sets nothing shows up as 45 and
        // one that does shows up as 30 or 60.
        Time.TargetFrameRate = 45;
        manager.currentQuality = quality;
        manager.ApplyCurrentQuality();
        Assert.Equal(expected, Time.TargetFrameRate);
    }

    [Fact]
    public void A_frame_cap_acts_when_created_and_a_performance_manager_in_the_same_scene_wins_before_its_first_frame()
    {
        // With no preset requested, the manager settles on High by itself, which the checks below
        // expect.
        RenderSettings.RequestedQuality = null;
        Spawn<CapFPS>();
        Assert.Equal(30, Time.TargetFrameRate);
        var manager = Spawn<PerformanceManager>();
        // Creating the manager changes nothing yet. It applies its level in the first frame, after
        // the cap has acted on creation, and that order is what lets it win.
        Assert.Equal(30, Time.TargetFrameRate);
        Frames(1);
        Assert.Equal(Quality.High, manager.currentQuality);
        Assert.Equal(60, Time.TargetFrameRate);
    }

    [Theory]
    [InlineData(RenderQuality.Low, Quality.Low, 30)]
    [InlineData(RenderQuality.High, Quality.High, 60)]
    public void The_picture_preset_the_player_asked_for_picks_the_level(RenderQuality asked, Quality level, int fps)
    {
        // The request has to be in place before the manager's first frame, because that is when it
        // picks its level.
        RenderSettings.RequestedQuality = asked;
        var manager = Spawn<PerformanceManager>();
        Frames(1);
        Assert.Equal(level, manager.currentQuality);
        Assert.Equal(fps, Time.TargetFrameRate);
    }

    [Fact]
    public void Setting_a_level_sets_the_matching_picture_preset_and_frame_rate()
    {
        var manager = Spawn<PerformanceManager>();
        Frames(1);
        // Four levels share two presets: Medium falls to Low with 30 frames a second, Highest to
        // High with 60.
        manager.SetQuality(Quality.Medium);
        Assert.Equal(RenderQuality.Low, RenderSettings.Quality);
        Assert.Equal(30, Time.TargetFrameRate);
        manager.SetQuality(Quality.Highest);
        Assert.Equal(RenderQuality.High, RenderSettings.Quality);
        Assert.Equal(60, Time.TargetFrameRate);
    }

    /// <summary>
    /// Fills in only layer 0, the one layer the platform test reads, so a single number tells which
    /// table was used.
    /// </summary>
    private static DrawDistanceSetting Table(float layer0)
    {
        var t = new DrawDistanceSetting();
        t.distances[0] = layer0;
        return t;
    }

    [Theory]
    [InlineData(PlatformKind.WindowsPlayer, 100f)]
    [InlineData(PlatformKind.OSXEditor, 100f)]
    [InlineData(PlatformKind.LinuxPlayer, 100f)]
    [InlineData(PlatformKind.IPhonePlayer, 7f)] // keeps the scene's distances
    [InlineData(PlatformKind.Android, 200f)]
    [InlineData(PlatformKind.TvOS, 300f)]
    public void Each_platform_gives_the_cameras_its_draw_distances(PlatformKind kind, float expected)
    {
        GamePlatform.Kind = kind;
        var camera = Spawn<Camera>("Main Camera");
        // 7 stands for a distance set in the scene. The iPhone case expects it back, so there no
        // table may be written over it.
        camera.layerCullDistances[0] = 7f;
        Build<DrawDistanceManager>("Performance", m =>
        {
            // Each table has its own number, so the expected value names its source: the three
            // desktop kinds read 100, Android 200 and TvOS 300.
            m.PcSetting = Table(100f);
            m.iphoneDefaultSetting = Table(200f);
            m.defaultSetting = Table(300f);
            m.iphone4Setting = m.iphone4sSetting = m.androidDefaultSetting = Table(999f); // not read
            // The null entry checks that an unassigned camera slot is skipped and the camera after
            // it still gets its distances.
            m.affectedCameras = [null, camera];
        });
        Frames(1);
        Assert.Equal(expected, camera.layerCullDistances[0]);
        Assert.Equal(expected, camera.CullDistance(0));
        Assert.Contains(logLines, l => l == "DrawDistanceManager, platform = " + kind);
    }

    [Fact]
    public void A_short_draw_distance_table_draws_the_missing_layers_to_the_far_plane_and_says_so()
    {
        var camera = Spawn<Camera>("Main Camera");
        var manager = Spawn<DrawDistanceManager>("Performance");
        manager.affectedCameras = [camera];
        // Entries 0 and 1 are given, so layer 1 gets 60 and layer 2 is the first missing one. The
        // camera must still end up with one distance for each of the 32 layers.
        manager.SetCullDistances([50f, 60f]);
        Assert.Equal(32, camera.layerCullDistances.Length);
        Assert.Equal(60f, camera.CullDistance(1));
        Assert.Equal(camera.farClipPlane, camera.CullDistance(2));
        Assert.Contains(logLines, l => l.Contains("has 2 entries, not 32", StringComparison.Ordinal));
    }

    private static MeshRenderer Renderer(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        var r = o.AddComponent<MeshRenderer>();
        // Two materials each, so a component that touches only the first one fails; the names let
        // a log line be traced to its renderer and slot.
        r.SharedMaterials = [new Material { Name = name + " a" }, new Material { Name = name + " b" }];
        return r;
    }

    [Fact]
    public void A_render_queue_override_reaches_every_material_of_the_tree_and_the_original_puts_it_back()
    {
        var root = Renderer("root");
        var child = Renderer("child", root.Transform);
        var grandchild = Renderer("grandchild", child.Transform);
        // Kept before the override runs, because afterwards SharedMaterials returns the renderer's
        // own copies and this material could no longer be reached through it.
        var shared = root.SharedMaterials[0];
        // Inactive while the component is added, so that setQueueOnAwake and the queue numbers are
        // set before it wakes and reads them.
        root.SceneObject.SetActive(false);
        var queue = root.SceneObject.AddComponent<SetMaterialRenderQueue>();
        queue.setQueueOnAwake = true;
        queue.queuepos = 3100;
        queue.originalQueuePos = 2000;
        root.SceneObject.SetActive(true);
        Frames(1);
        foreach (var r in new[] { root, child, grandchild })
            Assert.All(r.SharedMaterials, m => Assert.Equal(3100, m.RenderQueue));
        Assert.Equal(Material.OpaqueQueue, shared.RenderQueue); // the renderer's own copies changed, not the shared material

        queue.SetOriginal();
        Assert.All(grandchild.SharedMaterials, m => Assert.Equal(2000, m.RenderQueue));
        // Writes each material's name and queue to the log for the whole tree, so a line from the
        // grandchild shows that it went all the way down.
        SetMaterialRenderQueue.DebugRenderQueuesPos(root.SceneObject, 0);
        Assert.Contains("grandchild b: 2000", logLines);
    }

    [Fact]
    public void A_particle_render_queue_changed_in_play_holds_from_the_next_frame_on_its_own_object_only()
    {
        var glow = Renderer("glow");
        var child = Renderer("child", glow.Transform);
        var queue = glow.SceneObject.AddComponent<SetParticleMaterialRenderQueue>();
        Assert.Equal(Material.TransparentQueue, glow.Materials[0].RenderQueue); // set when created
        queue.queuepos = 3200;
        glow.Materials[1].RenderQueue = 2500; // something else writes it
        // The component writes its queue again in the frame, to both slots: slot 0 moves from the
        // transparent queue to 3200 and slot 1 loses the 2500.
        Frames(1);
        Assert.All(glow.Materials, m => Assert.Equal(3200, m.RenderQueue));
        Assert.All(child.Materials, m => Assert.Equal(Material.OpaqueQueue, m.RenderQueue));
    }
}
