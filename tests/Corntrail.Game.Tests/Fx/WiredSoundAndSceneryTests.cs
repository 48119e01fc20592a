/*
 * Loads scenes from their files and checks that the components wired up in them do their work once
 * frames run. Load builds the world and Frames steps it by the fixture's sixtieth of a second.
 * Notifications and the target frame rate are static, so tests that use Load shut the world down
 * and purge in a finally block to keep them from reaching the next test. The goal run goes another
 * way: a recorded input drives the hero, and a host calls back after each frame.
 */
using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Content;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Fx;
using Corntrail.Game.Fx.Scenery;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Fx;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>The scenes that use the music, ambience, quality settings and scenery helpers, loaded from their files.</summary>
public class WiredSoundAndSceneryTests
{
    private static World Load(string scene)
    {
        var world = NewWorld();
        // Clears listeners left over from earlier tests. It comes before the load so that it can't
        // drop the ones the scene registers for itself.
        NotificationManager.PurgeAll();
        SceneFileSource.Install(world);
        Assert.True(world.Scenes.LoadSceneNow(scene));
        return world;
    }

    private static void Frames(World world, int n)
    {
        for (int i = 0; i < n; i++) world.RunFrame(Frame);
    }

    [Fact]
    public void The_first_level_plays_its_tune_and_ambience_sets_its_frame_rate_and_draw_distances_and_its_scenery_moves()
    {
        // Starts from a value other than the one expected, so that finding 60 later shows the
        // scene has set it.
        Time.TargetFrameRate = 30;
        var world = Load("world1-level1");
        try
        {
            var music = SceneObject.Find("Music")!.GetComponent<BackgroundMusic>()!;
            Frames(world, 10);
            Assert.False(music.Source!.isPlaying); // it waits half a second
            // Forty frames in all, about 0.67 s, are past the half-second wait; the first ten
            // reached only 0.17 s.
            Frames(world, 30);
            Assert.True(music.Source.isPlaying);
            Assert.Equal("music-farmland", music.Source.clip!.Name);
            Assert.True(music.Source.loop);

            var birds = SceneObject.Find("Bird Song")!.GetComponent<RandomAudioClipPlayer>()!;
            var farm = SceneObject.Find("Farm Sounds")!.GetComponent<RandomAudioClipPlayer>()!;
            Assert.Equal(["ambientBirds1", "ambientBirds2"], birds.audioClips.Select(c => c.Name));
            Assert.Equal(3, farm.audioClips.Length);
            Assert.InRange(birds.waitTime, birds.minWaitTime, birds.maxWaitTime);
            Assert.Same(birds.audioSource, birds.GetComponent<AudioSource>());

            Assert.Equal(60, Time.TargetFrameRate);
            var camera = SceneObject.Find("Main Camera")!.GetComponent<Camera>()!;
            // Equality with the far plane means that layer 0 is not cut off any nearer.
            Assert.Equal(camera.farClipPlane, camera.CullDistance(0)); // the desktop table draws everything

            var sails = SceneObject.Find("Sails")!;
            Assert.True(sails.GetComponent<MeshRenderer>()!.Enabled); // kept out of the still batch
            var up = sails.Transform.Up;
            var flower = SceneObject.Find("Start Sunflower")!;
            Assert.True(flower.GetComponent<MeshRenderer>()!.Enabled);
            Assert.True(flower.GetComponent<Animation>()!.IsPlaying("sunflower_sway"));
            var creek = SceneObject.Find("Creek")!.GetComponent<MeshRenderer>()!;
            Assert.True(creek.Enabled);
            // Taken before the next second of frames, like the sails' up direction and the cloud's
            // offset; the checks below compare against these.
            var flowed = creek.Materials[0].GetTextureOffset("_MainTex");
            var cloud = SceneObject.Find("Far Cloud 0")!.Transform;
            var cloudStart = cloud.Position;
            float cloudOffset = cloud.Position.X - camera.Transform.Position.X;

            // Sixty frames are one second, so the changes can be read directly as rates per
            // second.
            Frames(world, 60);
            // Rounding can push the dot product just past 1, where Acos gives NaN, hence the
            // clamp. The angle between the two up directions equals the turn because the sails'
            // axis is at right angles to them.
            float turned = MathF.Acos(Math.Clamp(Vector3.Dot(up, sails.Transform.Up), -1f, 1f));
            Assert.Equal(0.44f, turned, 1); // 0.44 radians a second
            Assert.Equal(cloudOffset, cloud.Position.X - camera.Transform.Position.X, 1); // the camera moves after it, a frame ahead
            Assert.Equal(cloudStart.Y, cloud.Position.Y, 4);
            Assert.Equal(cloudStart.Z, cloud.Position.Z, 4);
            Assert.Equal(-0.3f, creek.Materials[0].GetTextureOffset("_MainTex").Y - flowed.Y, 2); // the creek runs

            NotificationManager.postEvent(new Notification(NotificationType.Player_Die));
            // One frame more than a second; by then the fade the death sets off must have reached
            // exactly 0.
            Frames(world, 61);
            Assert.Equal(0f, music.Source.volume);
        }
        finally
        {
            world.Shutdown();
            NotificationManager.PurgeAll();
            // Puts the static rate back whether or not the checks passed.
            Time.TargetFrameRate = 60;
        }
    }

    [Fact]
    public void The_main_menu_plays_its_tune_until_a_scene_load_fades_it_and_its_windmills_turn()
    {
        var world = Load("mainmenu");
        try
        {
            Frames(world, 5);
            // Reads the AudioSource itself, so the checks hold for what is really playing and not
            // for what the music component intends.
            var music = SceneObject.Find("Music")!.GetComponent<AudioSource>()!;
            Assert.True(music.isPlaying);
            Assert.Equal("music-menu", music.clip!.Name);
            var sails = new List<Rotating>();
            foreach (var root in world.Roots) root.GetComponentsInChildren(sails);
            Assert.NotEmpty(sails);
            Assert.All(sails, r => Assert.True(r.GetComponent<MeshRenderer>()!.Enabled, "merged into a still batch"));
            var up = sails[0].Transform.Up;
            NotificationManager.postEvent(new Notification(NotificationType.Game_LoadSceneStarted));
            Frames(world, 61);
            Assert.Equal(0f, music.volume);
            // A dot product below 0.99 means a turn of more than about 8 degrees, too much to be
            // rounding.
            Assert.True(Vector3.Dot(up, sails[0].Transform.Up) < 0.99f, "the sails stood still");
        }
        finally
        {
            world.Shutdown();
            NotificationManager.PurgeAll();
        }
    }

    [Fact]
    public void The_world_maps_plateau_reads_as_one_meadow_without_a_seam_between_its_top_facets()
    {
        var world = Load("mainmenu");
        try
        {
            var mesh = SceneObject.Find("Map Plateau")!.GetComponent<MeshRenderer>()!.Mesh!;
            var tops = new HashSet<Corntrail.Engine.Math.Color32>();
            // Three indices make one triangle.
            for (int t = 0; t < mesh.Triangles.Count; t += 3)
            {
                var a = mesh.Vertices[mesh.Triangles[t]];
                var normal = Vector3.Normalize(Vector3.Cross(mesh.Vertices[mesh.Triangles[t + 1]] - a, mesh.Vertices[mesh.Triangles[t + 2]] - a));
                // The cross product of two edges gives the facet's direction. Those leaning more
                // than about 8 degrees from straight up are the sides, whose shades may differ.
                if (normal.Y < 0.99f) continue;
                // A set keeps one entry for each shade, so a single entry at the end means that
                // the corners of the top facets share one colour.
                for (int k = 0; k < 3; k++) tops.Add(mesh.Colors[mesh.Triangles[t + k]]);
            }
            // The map camera looks across the whole top: facets in differing shades show as wedges meeting under it.
            Assert.Single(tops);
        }
        finally
        {
            world.Shutdown();
            NotificationManager.PurgeAll();
        }
    }

    [Fact]
    public void The_presentation_demo_rocks_its_boat_drifts_its_cloud_shadow_and_keeps_the_figure_shadow_pointing_down()
    {
        var world = Load("presentation-demo");
        try
        {
            var boat = SceneObject.Find("Boat")!.Transform;
            var cloud = SceneObject.Find("Cloud Shadow")!.Transform;
            var shadow = SceneObject.Find("Shadow")!.Transform;
            var start = cloud.Position;
            // Begin at the opposite extremes, so the first frame sets both.
            float low = float.MaxValue, high = float.MinValue;
            for (int i = 0; i < 420; i++) // 7 s: more than one swing of the boat
            {
                world.RunFrame(Frame);
                low = MathF.Min(low, boat.Position.Y);
                high = MathF.Max(high, boat.Position.Y);
                // Checked in each frame and not just at the end, since a single frame with the
                // shadow tilted would be seen.
                Assert.True(Vector3.Distance(-Vector3.UnitY, shadow.Forward) < 1e-3f, $"the shadow points {shadow.Forward}");
            }
            // The swing ends at -0.21 and -0.09. Each range allows 0.001 beyond the end for
            // rounding and asks the boat to come within 0.005 of it.
            Assert.InRange(low, -0.211f, -0.205f);
            Assert.InRange(high, -0.095f, -0.089f);
            // The 420 frames last 7 s, so at 0.9 units a second the shadow drifts 6.3.
            Assert.Equal(0.9f * 7f, cloud.Position.X - start.X, 1);
        }
        finally
        {
            world.Shutdown();
            NotificationManager.PurgeAll();
        }
    }

    [Fact]
    public void The_hero_jumps_lands_and_slides_with_its_sounds_in_the_kept_goal_run()
    {
        using var run = new LevelRunWorld(InputReplayDevice.Open(ContentFiles.PathOf("replays/world1-level1-goal.replay")));
        Assert.True(run.World.Scenes.LoadSceneNow("world1-level1"));
        var hero = SceneObject.Find("Hero")!;
        var sources = new List<AudioSource>();
        // Gathered once before the run, so the callback doesn't search the hero's children after
        // each frame.
        hero.GetComponentsInChildren(sources);
        Assert.Equal(3, sources.Count); // the hero's own, the slam's and the slide's
        var heard = new HashSet<string>();
        var shots = new List<AudioClip>();
        var host = new HeadlessHost
        {
            AfterFrame = _ =>
            {
                // Listens after each frame because a short sound leaves nothing to find once the
                // run is over. Looped or main clips and one-shots are read separately, as a source
                // can play both at once.
                foreach (var s in sources)
                {
                    if (s.isPlaying && s.clip is { } clip) heard.Add(clip.Name);
                    shots.Clear();
                    s.GetOneShotClips(shots);
                    foreach (var shot in shots) heard.Add(shot.Name);
                }
            },
        };
        host.Run(run.World, 0);
        // The four names must be among those heard; other sounds in the run do no harm.
        Assert.Superset(new HashSet<string> { "jump", "doubleJump", "landAfterJump", "slide" }, heard);
    }

    [Fact]
    public void The_sound_test_plays_every_sound_then_every_tune()
    {
        var world = Load("sound-test");
        try
        {
            var test = SceneObject.Find("Sound Test")!.GetComponent<SoundTest>()!;
            Frames(world, 1);
            var names = AudioClips.LoadAll().Select(c => c.Name).ToHashSet();
            // Compared as sets, so this checks that nothing is missing or extra and leaves the
            // order open.
            Assert.Equal(names, test.Clips.Select(c => c.Name).ToHashSet());
            Assert.True(test.Clips.Count(c => c.Streamed) >= 5, "three world tunes, the boss tune and the menu tune");
            // Shorter gaps and tunes, so that the whole list goes by in few frames.
            test.gap = 0.05f;
            test.musicSeconds = 0.5f;
            // Caps the loop, so that a player that gets stuck ends in a failed check and not in a
            // hang. The loop waits for one play more than there are clips, to see the list begin
            // again.
            int guard = 0;
            while (test.Played.Count < test.Clips.Count + 1 && guard++ < 20000) world.RunFrame(1f / 30f);
            // Leaves out the extra play at the end, which the next check compares with the first
            // clip.
            Assert.Equal(test.Clips.Select(c => c.Name), test.Played.Take(test.Clips.Count));
            Assert.Equal(test.Clips[0].Name, test.Played[^1]); // round again from the start
            // The label counts from one, so it is back at 1 after the list has started over.
            Assert.StartsWith("1 / ", SceneObject.Find("Detail Text")!.GetComponent<UiLabel>()!.text, StringComparison.Ordinal);
        }
        finally
        {
            world.Shutdown();
            NotificationManager.PurgeAll();
        }
    }
}
