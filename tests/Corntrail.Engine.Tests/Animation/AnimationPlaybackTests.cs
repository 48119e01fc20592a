/*
 * Checks how the animation player turns playing clips into a pose: wrap modes, speed, cross-fades,
 * layers, weights, mixing transforms, and the kinds of property a clip can drive. Most tests build
 * an AnimatedFigure from clips that hold or move the X position of named children, call the
 * player, run frames of 0.1 s and read the positions back. Holding clips give each clip a distinct
 * constant, so the resulting X shows directly how much each one contributed. Within a layer
 * weights are shared out in proportion; a higher layer then covers the result beneath it by its
 * own weight.
 */
using Corntrail.Engine.Animation;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;
using static Corntrail.Engine.Tests.Animation.AnimatedFigure;

namespace Corntrail.Engine.Tests.Animation;

using Animation = Corntrail.Engine.Animation.Animation;

public class AnimationPlaybackTests
{
    /// <summary>
    /// The clip goes from 0 to 10 in one second, so X is ten times the wrapped time. Ping-pong at
    /// 2.5 has been there and back once and stands at 0.5, giving 5; a loop at exactly 2 is already
    /// at the start again, giving 0.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 0.5f, 5f)]
    [InlineData(WrapMode.Once, 1.5f, 10f)]
    [InlineData(WrapMode.Loop, 1.25f, 2.5f)]
    [InlineData(WrapMode.Loop, 2f, 0f)]
    [InlineData(WrapMode.Loop, -0.25f, 7.5f)]
    [InlineData(WrapMode.PingPong, 1.25f, 7.5f)]
    [InlineData(WrapMode.PingPong, 2.5f, 5f)]
    [InlineData(WrapMode.ClampForever, 3f, 10f)]
    public void Samples_the_clip_at_a_time_through_its_wrap_mode(WrapMode wrap, float time, float expectedX)
    {
        var f = new AnimatedFigure(MoveX("slide", "Body", 0, 10, 1, wrap));
        f.Player.Play("slide");
        f.Player["slide"].Time = time;
        // Poses the figure at the time just set, with no frame run and so no time added.
        f.Player.Sample();
        Assert.Equal(expectedX, X(f.Body), 4);
    }

    /// <summary>
    /// Fifteen frames make 1.5 s on a one-second clip. A once clip stops and its time goes back to
    /// 0, yet the body stays at 10. The other modes play on, and their Time keeps counting
    /// unwrapped: 1.5 is reported while the pose is taken at 0.5.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, false, 10f, 0f)]
    [InlineData(WrapMode.ClampForever, true, 10f, 1.5f)]
    [InlineData(WrapMode.Loop, true, 5f, 1.5f)]
    [InlineData(WrapMode.PingPong, true, 5f, 1.5f)]
    public void Playing_past_the_end_follows_the_wrap_mode(WrapMode wrap, bool stillPlaying, float expectedX, float expectedTime)
    {
        var f = new AnimatedFigure(MoveX("slide", "Body", 0, 10, 1, wrap));
        f.Frames(1);
        f.Player.Play("slide");
        f.Frames(15);
        Assert.Equal(stillPlaying, f.Player.IsPlaying("slide"));
        Assert.Equal(stillPlaying, f.Player.isPlaying);
        Assert.Equal(expectedX, X(f.Body), 3);
        Assert.Equal(expectedTime, f.Player["slide"].Time, 3);
    }

    [Fact]
    public void Negative_speed_plays_backwards_from_the_end_and_a_once_clip_stops_at_its_start()
    {
        var f = new AnimatedFigure(MoveX("slide", "Body", 0, 10, 1, WrapMode.Once));
        f.Player["slide"].Speed = -1f;
        // With negative speed a clip at time 0 begins at its end, so the first frame shows 0.9 s,
        // not a time before the start.
        f.Player.Play("slide");
        f.Frames(1);
        Assert.Equal(9f, X(f.Body), 3);
        f.Frames(5);
        Assert.Equal(4f, X(f.Body), 3);
        Assert.Equal(0.4f, f.Player["slide"].NormalizedTime, 3);
        // Would go from 0.4 to −0.1; the clip stops there and leaves the body on its first pose.
        f.Frames(5);
        Assert.False(f.Player.IsPlaying("slide"));
        Assert.Equal(0f, X(f.Body), 3);
    }

    [Fact]
    public void Play_does_not_rewind_a_playing_clip_but_stop_rewinds_and_stops_everything()
    {
        var f = new AnimatedFigure(MoveX("slide", "Body", 0, 10, 1, WrapMode.Loop), HoldX("hold", 3, "Head"));
        f.Player.Play("slide");
        // Both clips are on the same layer, so this stops slide and the next Play has to start it
        // afresh.
        f.Player.Play("hold", PlayMode.StopSameLayer);
        Assert.False(f.Player.IsPlaying("slide"));
        f.Player.Play("slide");
        f.Frames(3);
        // A second Play on a running clip keeps its time, so game code may call it each frame
        // without freezing the clip at its start.
        f.Player.Play("slide");
        Assert.Equal(0.3f, f.Player["slide"].Time, 4);
        f.Player.Stop();
        Assert.False(f.Player.isPlaying);
        Assert.Equal(0f, f.Player["slide"].Time);
        float held = X(f.Body);
        f.Frames(2);
        Assert.Equal(held, X(f.Body)); // a stopped clip leaves its last pose alone
    }

    /// <summary>
    /// A 0.4 s fade over frames of 0.1 s moves each weight by 0.25 a frame. With a holding 0 and b
    /// holding 10, X is ten times the weight of b.
    /// </summary>
    [Fact]
    public void Cross_fade_moves_the_weights_linearly_and_stops_the_faded_clip()
    {
        var f = new AnimatedFigure(HoldX("a", 0, "Body"), HoldX("b", 10, "Body"));
        f.Player.Play("a");
        f.Frames(1);
        f.Player.CrossFade("b", 0.4f);
        var expected = new (float a, float b, float x)[] { (0.75f, 0.25f, 2.5f), (0.5f, 0.5f, 5f), (0.25f, 0.75f, 7.5f), (0f, 1f, 10f) };
        foreach (var (a, b, x) in expected)
        {
            f.Frames(1);
            Assert.Equal(a, f.Player["a"].Weight, 4);
            Assert.Equal(b, f.Player["b"].Weight, 4);
            Assert.Equal(x, X(f.Body), 3);
        }
        Assert.False(f.Player.IsPlaying("a"));
        Assert.True(f.Player.IsPlaying("b"));
    }

    [Fact]
    public void Repeating_a_cross_fade_every_frame_does_not_restart_it()
    {
        var f = new AnimatedFigure(HoldX("a", 0, "Body"), HoldX("b", 10, "Body"));
        f.Player.Play("a");
        for (int i = 0; i < 4; i++)
        {
            // A call for a fade already under way must leave it alone. If each call began a new
            // 0.4 s fade from the current weights, b would have reached only 1 − 0.75⁴, about
            // 0.68, after four frames.
            f.Player.CrossFade("b", 0.4f);
            f.Frames(1);
        }
        Assert.Equal(1f, f.Player["b"].Weight, 4);
        Assert.False(f.Player.IsPlaying("a"));
        Assert.Equal(10f, X(f.Body), 3);
    }

    /// <summary>
    /// The result is 1 + (5 − 1) · weight, so 0.25 gives 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(0.5f, 3f)]
    [InlineData(0.25f, 2f)]
    [InlineData(0f, 1f)]
    public void A_higher_layer_overrides_the_lower_by_its_weight(float overlayWeight, float expectedX)
    {
        var f = new AnimatedFigure(HoldX("base", 1, "Body"), HoldX("overlay", 5, "Body"));
        // Set before playing, because Play stops the other clips on the layer it plays on; on one
        // shared layer the overlay would end the base clip.
        f.Player["overlay"].Layer = 1;
        f.Player.Play("base");
        f.Player.Play("overlay");
        f.Player["overlay"].Weight = overlayWeight;
        f.Frames(1);
        Assert.True(f.Player.IsPlaying("base"), "playing on another layer leaves the base playing");
        Assert.Equal(expectedX, X(f.Body), 4);
    }

    [Fact]
    public void Cross_fades_on_the_base_layer_mix_under_a_blend_on_the_upper_layer()
    {
        var f = new AnimatedFigure(HoldX("idle", 0, "Body"), HoldX("walk", 4, "Body"), HoldX("throwBack", 10, "Body"));
        f.Player["throwBack"].Layer = 1;
        f.Player.Play("idle");
        // The two fades run side by side on different layers, each with its own length: after one
        // frame throwBack has 0.1 / 0.2 and walk 0.1 / 0.4 of its way behind it.
        f.Player.CrossFade("throwBack", 0.2f);
        f.Player.CrossFade("walk", 0.4f);
        f.Frames(1);
        // throwBack 0.5 of everything; the base layer splits the rest 0.75 idle / 0.25 walk.
        Assert.Equal(0.5f * 10f + 0.5f * (0.75f * 0f + 0.25f * 4f), X(f.Body), 3);
        Assert.True(f.Player.IsPlaying("idle"), "a cross-fade on layer 1 does not stop layer 0");
        f.Frames(1);
        // By now throwBack is at full weight, so two frames bring it down to 0. In the same four
        // frames in total walk completes its fade, which leaves the body at 4.
        f.Player.Blend("throwBack", 0f, 0.2f);
        f.Frames(2);
        Assert.True(f.Player.IsPlaying("throwBack"), "blending to 0 keeps the clip playing");
        Assert.Equal(0f, f.Player["throwBack"].Weight, 4);
        f.Frames(2);
        Assert.Equal(4f, X(f.Body), 3);
    }

    [Fact]
    public void Equal_weights_on_one_layer_average_and_weights_above_one_are_normalised()
    {
        var f = new AnimatedFigure(HoldX("a", 2, "Body"), HoldX("b", 6, "Body"));
        f.Player.Blend("a", 1f, 0f);
        f.Player.Blend("b", 3f, 0f);
        f.Frames(1);
        // Weights 1 and 3 sum to 4, so X is (1 · 2 + 3 · 6) / 4 = 5.
        Assert.Equal(5f, X(f.Body), 4);
        f.Player["b"].Weight = 0.2f;
        f.Player["a"].Weight = 0.2f;
        f.Frames(1);
        Assert.Equal(4f, X(f.Body), 4); // a lone layer below full weight still shows fully
    }

    [Fact]
    public void A_mixing_transform_restricts_a_state_to_a_bone_subtree()
    {
        var f = new AnimatedFigure(HoldX("base", 1, "Body", "Body/Head", "Body/Head/Eye", "Body/Arm"), HoldX("wink", 5, "Body", "Body/Head", "Body/Head/Eye", "Body/Arm"));
        f.Player["wink"].Layer = 1;
        // Limits wink to Head and what hangs below it. Body and Arm have wink curves too, but keep
        // the 1 of the base clip.
        f.Player["wink"].AddMixingTransform(f.Head.Transform);
        f.Player.Play("base");
        f.Player.Play("wink");
        f.Frames(1);
        Assert.Equal([1f, 5f, 5f, 1f], new[] { X(f.Body), X(f.Head), X(f.Eye), X(f.Arm) });

        f.Player["wink"].RemoveMixingTransform(f.Head.Transform);
        // Without recursion only Head itself is covered, so Eye falls back to the base clip
        // although it is a child of Head.
        f.Player["wink"].AddMixingTransform(f.Head.Transform, recursive: false);
        f.Frames(1);
        Assert.Equal([1f, 5f, 1f, 1f], new[] { X(f.Body), X(f.Head), X(f.Eye), X(f.Arm) });
    }

    [Fact]
    public void Rotations_are_euler_degrees_and_blend_the_short_way()
    {
        var spin = new AnimationClip("turn") { WrapMode = WrapMode.Loop };
        // 360 degrees in two seconds: 0.5 s stands at 90 and 0.1 s at 18.
        spin.SetCurve("Body/Head", "localRotation.y", AnimationCurve.Linear(0, 0, 2, 360));
        var tilt = new AnimationClip("tilt") { WrapMode = WrapMode.Loop };
        tilt.SetCurve("Body/Head", "localRotation.y", AnimationCurve.Constant(0, 1, 350));
        var f = new AnimatedFigure(spin, tilt);
        // Set before the player first poses the head, since the X angle has no curve and is taken
        // from the pose found at binding.
        f.Head.Transform.LocalEulerAngles = new System.Numerics.Vector3(20, 0, 0);
        f.Player.Play("turn");
        f.Player["turn"].Time = 0.5f;
        f.Player.Sample();
        Assert.Equal(20f, Euler(f.Head).X, 2); // unanimated angles keep the pose the clip was bound in
        Assert.Equal(90f, Euler(f.Head).Y, 2);

        f.Player["turn"].Time = 0.1f; // 18°
        f.Player.Blend("tilt", 1f, 0f); // −10°: the average is 4°, not 184°
        f.Player.Sample();
        Assert.Equal(4f, Euler(f.Head).Y, 1);
    }

    /// <summary>
    /// Target for a clip that reaches it in two ways: paths beginning with material change its
    /// Material, and Tinted.glow names this type and field. Renaming either breaks the curve.
    /// </summary>
    private sealed class Tinted : Behaviour
    {
        public Material Material { get; } = new();
#pragma warning disable CS0649 // written only by the clip, through reflection
        public float glow;
#pragma warning restore CS0649
    }

    [Fact]
    public void Clips_drive_material_colours_floats_and_component_fields()
    {
        var clip = new AnimationClip("fade") { WrapMode = WrapMode.ClampForever };
        clip.SetCurve("Body", "material.color.a", AnimationCurve.Linear(0, 1, 1, 0));
        clip.SetCurve("Body", "material._Tint.g", AnimationCurve.Linear(0, 0, 1, 1));
        clip.SetCurve("Body", "material._Cutoff", AnimationCurve.Linear(0, 0, 1, 0.5f));
        clip.SetCurve("Body", "Tinted.glow", AnimationCurve.Linear(0, 0, 1, 2));
        var f = new AnimatedFigure(clip);
        // Added before the first frame, so the component is there when the clip is bound.
        var tinted = f.Body.AddComponent<Tinted>();
        tinted.Material.Color = new Color(0.2f, 0.3f, 0.4f, 1f);
        f.Player.Play("fade");
        f.Frames(5);
        // Half-way through the one-second clip. Only alpha has a curve, so red, green and blue
        // must keep the values set in code.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0.5f), tinted.Material.Color);
        Assert.Equal(0.5f, tinted.Material.GetColor("_Tint").G, 4);
        Assert.Equal(0.25f, tinted.Material.GetFloat("_Cutoff"), 4);
        Assert.Equal(1f, tinted.glow, 4);
    }

    [Fact]
    public void A_clip_curve_whose_child_is_missing_is_skipped_with_a_warning()
    {
        // Opened before the figure exists, so a warning given as early as binding is caught as
        // well.
        using var log = new LogCapture(LogLevel.Warning);
        var clip = HoldX("reach", 2, "Body/Tail", "Body");
        var f = new AnimatedFigure(clip);
        f.Player.Play("reach");
        f.Frames(1);
        // The missing child costs only its own curve; the other curve of the same clip still
        // works.
        Assert.Equal(2f, X(f.Body));
        Assert.Contains(log.Messages, m => m.Contains("clip 'reach' on 'Figure'") && m.Contains("no child 'Body/Tail'"));
    }

    [Fact]
    public void Unknown_clip_names_are_reported_once_and_do_nothing()
    {
        using var log = new LogCapture(LogLevel.Error);
        var f = new AnimatedFigure(HoldX("idle", 1, "Body"));
        Assert.False(f.Player.Play("run"));
        f.Player.CrossFade("run");
        // Play and CrossFade both asked for run, yet one message is logged, so a bad name used
        // each frame does not flood the log. The indexer has no result to give and throws instead.
        Assert.Single(log.Messages);
        Assert.Contains("'Figure' has no clip 'run' (it has: idle)", log.Messages[0]);
        var e = Assert.Throws<KeyNotFoundException>(() => f.Player["run"]);
        Assert.Contains("has no clip 'run'", e.Message);
    }

    [Fact]
    public void The_default_clip_plays_automatically_when_the_object_starts_and_on_reactivation()
    {
        var f = new AnimatedFigure();
        f.Player.clip = MoveX("bob", "Body", 0, 1, 1, WrapMode.Once);
        f.Player.playAutomatically = true;
        f.Frames(3);
        Assert.True(f.Player.IsPlaying("bob"));
        f.Frames(10);
        Assert.False(f.Player.isPlaying);
        f.Root.SetActive(false);
        // Switching the object on again starts the default clip at once: the check below runs
        // without a frame in between.
        f.Root.SetActive(true);
        Assert.True(f.Player.IsPlaying("bob"));
    }

    [Fact]
    public void A_cloned_object_plays_its_own_states()
    {
        var f = new AnimatedFigure(MoveX("slide", "Body", 0, 10, 1, WrapMode.ClampForever));
        // Copied before anything plays. The copy shares the clip itself but has its own state, so
        // playing the first figure must move neither the copy's body nor its clock.
        var copy = SceneObject.Instantiate(f.Root);
        var copyPlayer = copy.GetComponent<Animation>()!;
        f.Player.Play("slide");
        f.Frames(5);
        Assert.Equal(5f, X(f.Body), 3);
        Assert.False(copyPlayer.isPlaying);
        Assert.Equal(0f, copy.Transform.Find("Body")!.LocalPosition.X);
        Assert.Same(f.Player["slide"].Clip, copyPlayer["slide"].Clip);
    }
}
