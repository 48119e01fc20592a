using Corntrail.Engine.Animation;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Fx;
using Corntrail.Game.Player;
using Corntrail.Game.Progress;
using Corntrail.Game.Tests.Core;
using Xunit;
using State = Corntrail.Game.Player.CharController_Animator.CharacterState;

namespace Corntrail.Game.Tests.Player;

/// <summary>
/// The shipped hero's looks: which clip state the animator picks from the controller's state, the steps its clips
/// fire, the blink while invulnerable and the slow-motion death. The hero is the template's, on no path, so the
/// controller stands still and the test sets its state and calls the animator's frame itself.
/// </summary>
public sealed class HeroAnimationTests : ContentSceneFixture
{
    private readonly SceneObject _hero;
    private readonly Bezier_charController _controller;
    private readonly CharController_Animator _animator;
    private readonly Engine.Animation.Animation _clips;

    public HeroAnimationTests()
    {
        _hero = SceneObject.Instantiate(Templates.Get("hero"));
        _controller = _hero.GetComponent<Bezier_charController>()!;
        _animator = _hero.GetComponent<CharController_Animator>()!;
        _clips = _hero.GetComponent<Engine.Animation.Animation>()!;
        world.RunFrame(Dt);
    }

    protected override void TearDown()
    {
        Time.TimeScale = 1f;
        PlayerStat.SetPlayerStat(new PlayerStat());
        base.TearDown();
    }

    /// <summary>One frame: the world moves the clips and routines, then the animator's frame as the controller calls it.</summary>
    private void Frame(float dt = Dt)
    {
        world.RunFrame(dt);
        _animator.Process();
    }

    private void Frames(float seconds)
    {
        for (float t = 0f; t < seconds; t += Dt) Frame();
    }

    private void Set(bool grounded, float input = 0f, bool stunned = false, bool sliding = false)
    {
        _controller.grounded = grounded;
        _controller.input_horizontal = input;
        _controller.stunned = stunned;
        _controller.slide.sliding = sliding;
    }

    // The event the controller reports before the frame, and the controller's state during it.
    public static TheoryData<string, bool, float, bool, State, string> Choices => new()
    {
        { "", true, 0f, false, State.Idle, "hero_idle" },
        { "", true, 0.3f, false, State.Walking, "hero_walk" },
        { "", true, 0.5f, false, State.Idle, "hero_idle" },
        { "", true, -0.8f, false, State.Running, "hero_run" },
        { "", false, 1f, false, State.Falling, "hero_fall" },
        { "Jump", false, 1f, false, State.JumpingUp, "hero_jumpUp" },
        { "JumpLow", false, 0f, false, State.JumpingUpLow, "hero_jumpUpLow" },
        { "DoubleJump", false, 0f, false, State.DoubleJumpingUp, "hero_doubleJump" },
        { "JumpApex", false, 0f, false, State.JumpingDown, "hero_jumpDown" },
        { "Jump", true, 1f, false, State.Running, "hero_run" },
        { "Slide", true, 1f, false, State.Running, "hero_run" },
        { "Slide", true, 1f, true, State.Sliding, "hero_slide" },
        { "Slam", false, 0f, false, State.Slamming, "hero_slam" },
        { "Slam", true, 0f, false, State.Idle, "hero_idle" },
        { "TakeDamage", true, 0f, true, State.TakingDamage, "hero_takeDamage" },
        { "TakeDamage", false, 0f, false, State.Falling, "hero_fall" },
        { "Fly", false, 0f, false, State.Flying, "hero_fly" },
        { "Barrel", false, 0f, false, State.SittingInBarrel, "hero_barrel" },
        { "Hang", true, 0f, false, State.Hanging, "hero_hang" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_state_and_its_clip_come_from_the_last_event_and_the_controllers_state(
        string call, bool grounded, float input, bool stunned, State expected, string clip)
    {
        Frames(0.2f);
        Set(grounded, input, stunned, sliding: call == "Slide" && stunned);
        switch (call)
        {
            case "Jump": _animator.Jump(); break;
            case "JumpLow": _animator.JumpLow(); break;
            case "DoubleJump": _animator.DoubleJump(); break;
            case "JumpApex": _animator.JumpApex(); break;
            case "Slide": _animator.Slide(); break;
            case "Slam": _animator.Slam(); break;
            case "TakeDamage": _animator.TakeDamage(); break;
            case "Fly": _animator.Fly(); break;
            case "Barrel": _animator.AttachToBarrel(30f); break;
            case "Hang": _animator.HangAtEnd(null); break;
        }
        // A slide goes on only while the controller slides; the row's "stunned" says it does.
        if (call == "Slide") Set(grounded, input, stunned: false, sliding: stunned);
        Frames(0.5f);
        Assert.Equal(expected, _animator.State);
        Assert.True(_clips.IsPlaying(clip), $"{clip} is not playing; playing: {string.Join(", ", _clips.States.Where(s => s.Enabled))}");
        Assert.True(_clips[clip].Weight > 0.99f, $"{clip} has faded in only to {_clips[clip].Weight}");
    }

    [Fact]
    public void A_jump_down_turns_into_a_fall_after_its_time_and_a_bounce_off_an_enemy_fades_into_it_more_slowly()
    {
        Set(grounded: false);
        _animator.Jump();
        Frames(0.2f);
        _animator.JumpApex();
        Frame();
        Assert.Equal(State.JumpingDown, _animator.State);
        Frames(_animator.jumpDownToFall - 0.1f);
        Assert.Equal(State.JumpingDown, _animator.State);
        Frames(0.2f);
        Assert.Equal(State.Falling, _animator.State);

        // From a bounce off an enemy, the jump-down clip is only part way in after 0.35 s (0.5 s fade).
        _animator.JumpFromEnemy();
        Frames(0.2f);
        Assert.Equal(State.JumpingUpFromEnemy, _animator.State);
        _animator.JumpApex();
        Frames(0.35f);
        Assert.InRange(_clips["hero_jumpDown"].Weight, 0.5f, 0.85f);
    }

    [Fact]
    public void Walking_and_running_clips_step_with_each_foot_kicking_up_dust_and_a_step_sound()
    {
        var feet = _hero.GetComponent<FootstepManager>()!;
        var dust = feet.footstepParticleSystem!;
        Set(grounded: true, input: 1f);
        Frames(0.1f);
        int before = feet.stepsHeard;
        Frames(_clips["hero_run"].Length * 3f);
        // Two steps a cycle, each with dust and a sound.
        Assert.InRange(feet.stepsHeard - before, 5, 7);
        Assert.Equal(feet.stepsHeard, feet.stepsEmitted);
        Assert.True(dust.ParticleCount > 0, "no dust at the feet");

        // In the air a step is heard but kicks up no dust.
        dust.Clear();
        Set(grounded: false, input: 1f);
        feet.FootstepLeft();
        Assert.Equal(0, dust.ParticleCount);
    }

    [Fact]
    public void While_invulnerable_the_hero_blinks_faster_as_the_time_runs_out_and_not_while_stunned()
    {
        PlayerStat.SetPlayerStat(new PlayerStat { currentHearts = 2 });
        var books = new SceneObject("books").AddComponent<PlayerManager>();
        Set(grounded: true);
        var body = _animator.characterSkinnedMesh!;
        var original = body.SharedMaterial;
        books.isInvulnarable = true;
        books.invulnerableCurrentTime = 0f;

        // Toggle times of the hit look; the gap after a toggle is a tenth of the time left then (plus up to a frame).
        var toggles = new List<float>();
        bool shown = false;
        for (float t = 0f; t < 4.9f; t += Dt)
        {
            Frame();
            bool hit = body.SharedMaterial != original;
            if (hit != shown) toggles.Add(t);
            shown = hit;
        }
        Assert.True(toggles.Count > 20, $"only {toggles.Count} toggles");
        static float GapNear(List<float> times, float at)
        {
            int i = times.IndexOf(times.MinBy(x => MathF.Abs(x - at)));
            return times[i + 1] - times[i];
        }
        Assert.Equal(0.4f + Dt / 2f, GapNear(toggles, 1f), 0.03f);   // about 4 s left
        Assert.Equal(0.1f + Dt / 2f, GapNear(toggles, 4f), 0.02f);   // about 1 s left

        // A hit during the blink (stunned) pauses it with the own look back on.
        books.invulnerableCurrentTime = 1f;
        _controller.stunned = true;
        Frame();
        Assert.Same(original, body.SharedMaterial);
        Assert.False(_animator.Blinking);

        // When it runs out, the own look stays.
        _controller.stunned = false;
        books.isInvulnarable = false;
        Frames(0.5f);
        Assert.Same(original, body.SharedMaterial);
    }

    [Fact]
    public void A_death_slows_time_along_the_curve_on_real_seconds_then_turns_to_dying_and_dissolves()
    {
        var curve = _animator.dieSlowMoTimeScale;
        float duration = _animator.dieSlowMoDuration;
        _animator.Die();
        var seen = new List<(float at, float scale)>();
        float real = 0f;
        while (real < duration + 0.2f)
        {
            world.RunFrame(Dt);
            real += Dt;
            seen.Add((real, Time.TimeScale));
        }
        // The scale follows the curve by the share of real time gone, whatever it slows the game to.
        foreach (var share in new[] { 0.1f, 0.5f, 0.9f })
        {
            var sample = seen.First(s => s.at >= share * duration);
            Assert.Equal(curve.Evaluate(sample.at / duration), sample.scale, 0.05f);
        }
        Assert.True(seen.Min(s => s.scale) < 0.5f, "the death is not slowed");
        Frame();
        Assert.Equal(State.Dying, _animator.State);

        // A second of real time later the body dissolves from the feet up, each baked point bursting once.
        var dissolve = _animator.fadeToParticlesEffect!;
        Assert.False(dissolve.Enabled);
        for (float t = 0f; t < 1.1f; t += Dt) world.RunFrame(Dt);
        Assert.True(dissolve.Enabled);
        for (float t = 0f; t < dissolve.duration * 1.5f; t += Dt) world.RunFrame(Dt);
        Assert.True(dissolve.Done);
        int below = dissolve.emitPositions.Count(p => p.Y <= dissolve.maxVertexY);
        Assert.Equal(below, dissolve.strawEmitted);
        Assert.Equal(below, dissolve.glowEmitted);
        Assert.All(_animator.characterSkinnedMesh!.SharedMaterials, m => Assert.Equal("dissolve", m.Shader));
        // The scarf's tail and the face layer go with the body: left on their own look, the tail stood in the air
        // after the body had gone, a thin line seen edge-on through the death menu.
        var figure = _hero.GetComponentInChildren<HeroFigure>()!;
        var parts = new[] { figure.Tail.SceneObject.GetComponent<MeshRenderer>()!, figure.FaceRenderer };
        float clip = _animator.characterSkinnedMesh.SharedMaterials[0].GetFloat(Material.ClipValueProperty);
        Assert.All(parts.SelectMany(p => p.SharedMaterials), m => Assert.Equal(("dissolve", clip), (m.Shader, m.GetFloat(Material.ClipValueProperty))));
    }

    [Fact]
    public void The_face_blinks_now_and_then_and_winks_at_the_goal_with_its_eyes_open_after()
    {
        var face = _hero.GetComponent<FaceAnimator>()!;
        int blinks = 0, closedFrames = 0;
        bool wasClosed = false;
        for (float t = 0f; t < 12f; t += Dt)
        {
            Frame();
            bool isClosed = face.Shown == face.happy.eyesClosed;
            if (isClosed) closedFrames++;
            if (isClosed && !wasClosed) blinks++;
            wasClosed = isClosed;
        }
        // Two to five blinks of about a tenth of a second in twelve seconds (one every 2.5 to 5 s).
        Assert.InRange(blinks, 2, 5);
        Assert.InRange(closedFrames * Dt, blinks * 0.08f, blinks * 0.2f);

        // At the goal the wink clip closes the left eye; the eyes stay open after it.
        _animator.HangAtEnd(null);
        _animator.Wink(0.2f);
        bool winked = false;
        for (float t = 0f; t < 1f; t += Dt)
        {
            Frame();
            winked |= face.Shown == face.happy.eyeLClosed;
        }
        Assert.True(winked, "no wink");
        Frames(3f);
        Assert.Null(face.Shown);
        Assert.False(face.autoBlink);
    }

    [Fact]
    public void The_scarf_lifts_while_the_hero_falls_and_drops_back_at_once_when_it_stands()
    {
        var tail = _hero.GetComponentInChildren<HeroFigure>()!.Tail;
        var scarf = _hero.GetComponent<Scarf>()!;
        Set(grounded: true);
        Frames(1f);
        float standing = tail.Joints[^1].Y - tail.Joints[0].Y;
        Assert.True(standing < -0.2f, $"the tail hangs down at rest ({standing})");

        Set(grounded: false);
        for (float t = 0f; t < 1f; t += Dt)
        {
            _hero.Transform.Position -= new System.Numerics.Vector3(0f, 6f * Dt, 0f);
            Frame();
        }
        Assert.True(scarf.falling);
        float fallingRise = tail.Joints[^1].Y - tail.Joints[0].Y;
        Assert.True(fallingRise > standing + 0.2f, $"the tail did not lift: {standing} standing, {fallingRise} falling");
        Assert.All(tail.lift, l => Assert.True(l > 10f));

        // Landed: the lift is gone in the next frame.
        Set(grounded: true);
        Frame();
        Assert.All(tail.lift, l => Assert.Equal(0f, l, 0.01f));
    }
}
