/*
 * Runs the scenery behaviours frame by frame and compares the outcome with positions, angles and
 * times worked out by hand. Objects come from the fixture's Build and Spawn, or are put together
 * in the test where the order of set-up matters. Frames without a step length runs steps of 0.1 s,
 * and the expected values per second rest on that. Where a behaviour lacks something it needs, the
 * test reads its message from logLines.
 */
using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Fx;

/// <summary>The scenery helpers: following, scrolling, spinning, bobbing, looking down and random clips.</summary>
public class SceneryHelperTests : SceneFixture
{
    /// <summary>
    /// Bounds the length of the whole error and not each coordinate. A NaN coordinate fails too,
    /// because the comparison is then false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void A_follower_keeps_its_starting_offset_on_copied_axes_and_its_own_coordinate_on_the_others(bool x, bool y, bool z)
    {
        // The leader starts at the origin, so the offset the follower records in its first frame
        // equals its own start, (1, 5, 2).
        var leader = new SceneObject("Leader");
        var start = new Vector3(1f, 5f, 2f);
        var follower = Build<FollowPosition>("Cloud", f =>
        {
            f.transformToFollow = leader.Transform;
            f.copyX = x;
            f.copyY = y;
            f.copyZ = z;
            f.Transform.Position = start;
        });
        Frames(1);
        Near(start, follower.offset);
        for (int i = 1; i <= 40; i++)
        {
            float t = i * 0.1f;
            // Moves on all three axes, so an axis copied or left out by mistake shows up. At t = 1
            // the leader is at about (3, 1.68, -1), and a follower copying x and z only belongs at
            // (4, 5, 1).
            leader.Transform.Position = new Vector3(3f * t, MathF.Sin(t) * 2f, -t * t);
            Frames(1);
            var l = leader.Transform.Position;
            // The offset is added to the leader's coordinate on a copied axis; on the others the
            // follower's starting coordinate stands.
            Near(new Vector3(x ? l.X + 1f : 1f, y ? l.Y + 5f : 5f, z ? l.Z + 2f : 2f), follower.Transform.Position);
        }
    }

    [Fact]
    public void A_follower_with_nothing_to_follow_stays_put_and_says_so()
    {
        var follower = Build<FollowPosition>("Cloud", f => f.Transform.Position = new Vector3(4f, 3f, 2f));
        Frames(3);
        Near(new Vector3(4f, 3f, 2f), follower.Transform.Position);
        Assert.Contains(logLines, l => l.Contains("'Cloud': FollowPosition has no transformToFollow", StringComparison.Ordinal));
    }

    [Fact]
    public void Scrolled_uvs_move_one_repeat_a_second_along_v_and_keep_counting_while_the_renderer_is_off()
    {
        var renderer = Spawn<MeshRenderer>("Water");
        // Two materials, so that the index matters: the first must stay at zero while the second
        // scrolls.
        renderer.SharedMaterials = [new Material { Name = "bank" }, new Material { Name = "water" }];
        var scroll = renderer.SceneObject.AddComponent<ScrollUVs>();
        scroll.materialIndex = 1;
        Frames(10);
        // Ten steps of 0.1 s at one repeat a second give 1, and the offset isn't wrapped back to
        // 0. The zero only pads the pair out to the three coordinates Near takes.
        Near(new Vector3(0f, 1f, 0f), new Vector3(renderer.Materials[1].GetTextureOffset("_MainTex"), 0f));
        Assert.Equal(Vector2.Zero, renderer.Materials[0].GetTextureOffset("_MainTex"));

        renderer.Enabled = false;
        Frames(5);
        // With the renderer off the component's own count goes on to 1.5, while the material keeps
        // the 1 it was last given.
        Near(new Vector3(0f, 1.5f, 0f), new Vector3(scroll.uvOffset, 0f));
        Near(new Vector3(0f, 1f, 0f), new Vector3(renderer.Materials[1].GetTextureOffset("_MainTex"), 0f));
        renderer.Enabled = true;
        Frames(1);
        // The first frame back writes the whole count, so the material jumps from 1 to 1.6 and not
        // to 1.1.
        Near(new Vector3(0f, 1.6f, 0f), new Vector3(renderer.Materials[1].GetTextureOffset("_MainTex"), 0f));
    }

    [Fact]
    public void A_boat_bobs_at_world_height_from_minus_0_09_to_minus_0_21_and_keeps_its_heading()
    {
        var boat = Build<BobbingBoat>("Boat", b =>
        {
            // The height of 2 must not survive: the expected heights are absolute and swing 0.06
            // either side of -0.15. Only x and z are kept from here.
            b.Transform.Position = new Vector3(3f, 2f, 7f);
            b.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
        });
        world.RunFrame(1e-4f); // game time 0
        Near(new Vector3(3f, -0.09f, 7f), boat.Transform.Position);
        Near(new Vector3(0f, 30f, 0f), boat.Transform.EulerAngles, 0.05f);

        // Twenty steps of π/20 add up to π, the other end of the swing, 0.12 below the height at
        // time 0.
        for (int i = 0; i < 20; i++) world.RunFrame(MathF.PI / 20f); // game time π
        Near(new Vector3(3f, -0.21f, 7f), boat.Transform.Position);
        var e = boat.Transform.EulerAngles;
        Assert.Equal(30f, e.Y, 1);
        // sin(0.8π) × 5 is about 2.9 degrees, so the pitch is not back at 0 when the roll is.
        Assert.Equal(MathF.Sin(0.8f * MathF.PI) * 5f, e.Z, 1); // pitch; the roll sin(π) × 5 is back at 0
        // A roll a hair below 0 can read as nearly 360, so both ends of the circle are accepted.
        Assert.True(MathF.Abs(e.X) < 0.05f || MathF.Abs(e.X - 360f) < 0.05f, $"roll {e.X}");
    }

    [Fact]
    public void Rotating_reads_its_speed_as_radians_a_second_about_its_own_axis()
    {
        var sails = Build<Rotating>("Sails", r =>
        {
            r.rotateSpeed = MathF.PI / 2f;
            r.localRotationAxis = Vector3.UnitZ;
            r.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f); // facing +x: its own z is the world's x
        });
        Frames(10); // 1 s: a quarter turn
        // Forward is the axis of the turn and looks the same at any angle; the check on Up is what
        // proves the quarter turn.
        Near(Vector3.UnitX, sails.Transform.Forward);
        Near(Vector3.UnitZ, sails.Transform.Up); // up turned a quarter about the world's x
    }

    [Fact]
    public void A_projector_carried_by_a_turning_object_points_straight_down_after_every_frame()
    {
        var carrier = Build<Rotating>("Weather Vane", r =>
        {
            r.rotateSpeed = 2f;
            // A turn about the vertical would leave a downward direction as it is. This axis
            // leans, so the carrier tilts its child a little further each frame and the projector
            // has to be set straight again after that turn.
            r.localRotationAxis = new Vector3(0.3f, 1f, 0.2f);
        });
        var projector = new SceneObject("Shadow");
        projector.Transform.SetParent(carrier.Transform, false);
        projector.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
        projector.AddComponent<ProjectorLookDown>();
        for (int i = 0; i < 12; i++)
        {
            Frames(1);
            Near(-Vector3.UnitY, projector.Transform.Forward);
        }
    }

    [Fact]
    public void A_random_clip_plays_once_after_each_pause_plus_the_previous_clip_and_the_prop_idles_in_between()
    {
        world.AddSystem(new AnimationSystem());
        var prop = new SceneObject("Sunflower");
        // Switched off while the components are added and filled in, so that they start with their
        // clips, names and wait times in place.
        prop.SetActive(false);
        var player = prop.AddComponent<Animation>();
        player.playAutomatically = false;
        player.clips = [new AnimationClip("sway") { Length = 2f, WrapMode = WrapMode.Loop }, new AnimationClip("nod") { Length = 0.5f }, new AnimationClip("shake") { Length = 0.5f }];
        var random = prop.AddComponent<RandomAnimation>();
        // Equal limits make each pause exactly 3 s, so the start times can be worked out. The dice
        // then decide only which clip plays.
        random.minWaitTime = random.maxWaitTime = 3f;
        random.defaultAnim = "sway";
        random.animationNames = ["nod", "shake"];
        random.Dice = new Random(3);
        prop.SetActive(true);

        var starts = new List<float>();
        bool wasRandom = false;
        int stillFrames = 0;
        const float dt = 0.05f;
        for (int frame = 1; frame <= 240; frame++) // 12 s
        {
            world.RunFrame(dt);
            bool random_ = player.IsPlaying("nod") || player.IsPlaying("shake");
            // Notes only the frame where a random clip takes over from the idle one, not the
            // frames through which it goes on playing.
            if (random_ && !wasRandom) starts.Add(frame * dt);
            // The ended clip is seen the frame after it stops; then the idle clip plays again.
            if (!random_ && !player.IsPlaying("sway")) stillFrames++;
            wasRandom = random_;
        }
        // 3 s pause, 0.5 s clip, 3 s pause …
        Assert.Equal(3, starts.Count);
        // Allows one bare frame for each of the three clips played.
        Assert.True(stillFrames <= 3, $"{stillFrames} frames without a clip");
        // The starts belong at 3, 6.5 and 10 s; a fourth would come at 13.5, after the 12 s run.
        // Each may be one frame early or up to three late, so the first lies between 2.95 and
        // 3.15. The slack is there because each handover between clips can cost a frame.
        for (int i = 0; i < starts.Count; i++) Assert.InRange(starts[i], 3f + 3.5f * i - dt, 3f + 3.5f * i + 3 * dt);
    }

    [Fact]
    public void A_random_animation_without_clips_keeps_its_default_and_says_so()
    {
        world.AddSystem(new AnimationSystem());
        var prop = new SceneObject("Sunflower");
        prop.SetActive(false);
        var player = prop.AddComponent<Animation>();
        player.clips = [new AnimationClip("sway") { Length = 2f, WrapMode = WrapMode.Loop }];
        // Names a default but no random clips. The component must leave the default playing
        // through the 20 frames and log the lack.
        prop.AddComponent<RandomAnimation>().defaultAnim = "sway";
        prop.SetActive(true);
        Frames(20);
        Assert.True(player.IsPlaying("sway"));
        Assert.Contains(logLines, l => l.Contains("'Sunflower': RandomAnimation has no clips", StringComparison.Ordinal));
    }
}
