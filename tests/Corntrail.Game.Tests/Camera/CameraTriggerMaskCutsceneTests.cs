/*
 * Drives camera triggers, fading masks and cutscenes frame by frame and checks the state they
 * leave behind. Private builders assemble small scenes: Shaft and FollowCamera pair a trigger with
 * a camera that only stores modifier values, Hero makes the body that passes through it, and Mask
 * wires a mask to a camera and a quad. The tests start an action, step time with Frames by amounts
 * that land just before or after a deadline, and assert on both sides of it. Recording reactions
 * write to a shared journal, which shows what ran and when.
 */
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Camera;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Gui.Input;
using Corntrail.Game.Level.Reactions;
using Corntrail.Game.Tests.Core;
using Corntrail.Game.Tests.Level.Reactions;
using Xunit;

namespace Corntrail.Game.Tests.Camera;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>The camera's triggers, masks and cutscenes.</summary>
public sealed class CameraTriggerMaskCutsceneTests : CoreFixture
{
    /// <summary>
    /// Filled by the RecordingReaction components as they fire. xUnit makes a new instance of the
    /// class for each test case, so it starts empty without being cleared.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>
    /// Time scale and the debug switch are static, so a value left behind by one test would change
    /// the timing or logging of the next one.
    /// </summary>
    protected override void TearDown()
    {
        Time.TimeScale = 1f;
        Log.DebugEnabled = false;
        base.TearDown();
    }

    // A follow camera that is never started: the trigger only writes its modifier fields.
    private static Bezier_charCamera FollowCamera()
    {
        var o = new SceneObject("follow camera");
        o.SetActive(false);
        var cam = o.AddComponent<Bezier_charCamera>();
        // The resting pitch and the current target start equal. Letting go of a pitch modifier
        // must bring targetRotX back to 16, which the tests can tell apart from the trigger's 30.
        cam.defaultRotX = 16f;
        cam.targetRotX = 16f;
        return cam;
    }

    /// <summary>A trigger 2 high around y = 5: going up it holds the camera between 3 and 9 and tilts it to 30°; going down it lets go of both.</summary>
    private BezierCameraTrigger Shaft(Bezier_charCamera cam)
    {
        var o = new SceneObject("shaft trigger");
        // Kept inactive until the collider, reactions and modifiers are all in place, so that the
        // components wake up on a complete trigger.
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 5f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4f, 2f, 4f);
        o.AddComponent<TReactionManager>();
        // Ids 1 and 2 are the ones listed below for going up and going down, so the word in the
        // journal tells which direction the trigger chose.
        o.AddComponent<RecordingReaction>().Set(1, "up", _journal);
        o.AddComponent<RecordingReaction>().Set(2, "down", _journal);
        var trigger = o.AddComponent<BezierCameraTrigger>();
        trigger.bezierCam = cam;
        trigger.upwardsHeightModifier = new BezierCameraHeightModifier { setModifier = true, minY = 3f, maxY = 9f, adjustmentSpeed = 2f };
        trigger.downwardsHeightModifier = new BezierCameraHeightModifier { unsetMofifier = true };
        trigger.upwardsPitchModifier = new BezierCameraPitchModifier { setModifier = true, pitchAngle = 30f };
        trigger.downwardsPitchModifier = new BezierCameraPitchModifier { unsetMofifier = true };
        // Both flags: it only sets. Neither: inert.
        trigger.upwardsVerticalFocusModifier = new BezierCameraVerticalFocusModifier { setModifier = true, unsetMofifier = true, topY = 0.8f };
        trigger.downwardsVerticalFocusModifier = new BezierCameraVerticalFocusModifier();
        trigger.triggerReactionsGoingUp = [1];
        trigger.triggerReactionsGoingDown = [2];
        o.SetActive(true);
        return trigger;
    }

    private static CharacterMover Hero(float y)
    {
        var o = new SceneObject("hero") { Tag = "player" };
        o.Transform.Position = new Vector3(0f, y, 0f);
        var m = o.AddComponent<CharacterMover>();
        m.height = 1f;
        m.radius = 0.4f;
        m.skinWidth = 0.02f;
        return m;
    }

    // Where the hero starts, the two vertical moves it makes (into the volume, then out), the camera's state before,
    // and what must come of it.
    public static TheoryData<float, float, float, bool, string> Passes => new()
    {
        { 1f, 3.5f, 3f, false, "up" },        // in from below, out above
        { 9f, -3.5f, -4.5f, true, "down" },   // in from above, out below
        { 1f, 3.5f, -3.5f, false, "" },       // jumps in from below and falls back out below
        { 9f, -3.5f, 3.5f, true, "" },        // drops in from above and climbs back out above
    };

    /// <summary>
    /// The volume spans y = 4 to 6. In the first row the hero goes from 1 to 4.5, inside, and then
    /// to 7.5, above it, which counts as a pass upward. In the third it goes from 4.5 back to 1 and
    /// nothing may change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Passes))]
    public void A_trigger_switches_the_camera_only_when_the_hero_leaves_on_the_other_side(float startY, float moveIn, float moveOut, bool setBefore, string expected)
    {
        var cam = FollowCamera();
        if (setBefore)
        {
            // Puts the camera in the state an upward pass would have left, so that a pass downward
            // has something to undo and a turn back has something to keep.
            cam.SetCameraHeightModifier(3f, 9f, 2f);
            cam.SetCameraPitchModifier(30f, 1f);
        }
        Shaft(cam);
        var hero = Hero(startY);
        Frames(2);
        hero.Move(new Vector3(0f, moveIn, 0f));
        Frames(2);
        // Entering must not fire anything yet, because the direction is only known once the hero
        // leaves.
        Assert.Empty(_journal);
        hero.Move(new Vector3(0f, moveOut, 0f));
        Frames(2);

        // Without a switch the camera keeps its earlier state, so an empty expectation means
        // "still raised" exactly when the modifiers were set beforehand. The fourth row therefore
        // expects 30, the third 16.
        bool upward = expected == "up" || (expected == "" && setBefore);
        Assert.Equal(upward, cam.useHeightModifier);
        Assert.Equal(upward ? 30f : 16f, cam.targetRotX);
        if (expected == "up")
        {
            Assert.Equal((3f, 9f, 2f), (cam.minYModified, cam.maxYModified, cam.heightModifierAdjustmentSpeed));
            Assert.True(cam.useVerticalFocusModifier, "a modifier with both flags sets");
            Assert.Equal(0.8f, cam.targetTopY);
        }
        // Letting go of the height restarts the blend back to the ordinary limits from zero.
        if (expected == "down") Assert.Equal(0f, cam.constrainHeightAfterModifierLerp);
        Assert.Equal(expected == "" ? [] : [expected], _journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_switch_is_traced_only_as_a_debug_line_and_only_when_debug_lines_are_on(bool debugLines)
    {
        var lines = new List<(LogLevel Level, string Text)>();
        // Filters on the prefix so that unrelated log output can't disturb the count.
        Action<LogLevel, string> sink = (level, text) => { if (text.StartsWith("SetCameraModifier", StringComparison.Ordinal)) lines.Add((level, text)); };
        Log.AddSink(sink);
        try
        {
            Log.DebugEnabled = debugLines;
            var cam = FollowCamera();
            Shaft(cam);
            var hero = Hero(1f);
            Frames(2);
            // Goes from 1 to 4.5, then to 7.5: the same full upward pass as in the first row of
            // Passes.
            hero.Move(new Vector3(0f, 3.5f, 0f));
            Frames(2);
            hero.Move(new Vector3(0f, 3f, 0f));
            Frames(2);
            Assert.True(cam.useHeightModifier, "the hero went up through the trigger");
        }
        finally { Log.RemoveSink(sink); }

        // Three modifiers set on the way up: height, pitch and vertical focus.
        Assert.Equal(debugLines ? 3 : 0, lines.Count);
        // Holds trivially for an empty list, so with debug lines off it is the count above that
        // does the checking.
        Assert.All(lines, l => Assert.Equal(LogLevel.Debug, l.Level));
    }

    private static (CameraMask mask, Camera world, SceneObject quad) Mask(float delay, float fade)
    {
        var world = new SceneObject("world camera").AddComponent<Camera>();
        var quad = new SceneObject("mask quad") { Layer = CameraMask.MaskLayer };
        quad.AddComponent<MeshRenderer>().color = new Engine.Math.Color(0.1f, 0.1f, 0.2f, 1f);
        // Starts hidden, so the quad turning active marks the moment the fade begins.
        quad.SetActive(false);
        var mask = new SceneObject("mask").AddComponent<CameraMask>();
        mask.mainCamera = world;
        mask.mask = quad;
        mask.delayTime = delay;
        mask.fadeTime = fade;
        return (mask, world, quad);
    }

    /// <summary>
    /// Steps through the timeline in tenths: 0.4 s is still inside the 0.5 s delay, 1.0 s is
    /// halfway through the fade, and 1.6 s is past its end at 1.5 s. The culling mask must stay at
    /// -1, all layers, until the fade is complete.
    /// </summary>
    [Fact]
    public void A_mask_fades_in_over_its_time_then_the_world_camera_draws_only_the_mask_layer()
    {
        var (mask, world, quad) = Mask(delay: 0.5f, fade: 1f);
        var renderer = quad.GetComponent<MeshRenderer>()!;
        Frames(1, 0.01f);
        mask.StartMask();
        Frames(4, 0.1f);
        Assert.False(quad.ActiveInHierarchy, "the fade waits its delay");
        Assert.Equal(-1, world.cullingMask);
        Frames(6, 0.1f);
        Assert.True(quad.ActiveInHierarchy);
        Assert.InRange(mask.maskAlpha, 0.4f, 0.6f);
        Assert.Equal(mask.maskAlpha, renderer.SharedMaterial!.Color.A, 3);
        Assert.True(renderer.SharedMaterial.RenderQueue >= Material.TransparentQueue, "the mask is see-through while it fades");
        Assert.Equal(-1, world.cullingMask);
        Frames(6, 0.1f);
        Assert.Equal(1f, renderer.SharedMaterial.Color.A);
        Assert.Equal(1 << 24, world.cullingMask);
        Assert.True(world.SeesLayer(CameraMask.MaskLayer) && !world.SeesLayer(0) && !world.SeesLayer(8));
    }

    [Fact]
    public void In_the_deaths_slow_motion_the_masks_second_stretches_in_real_time()
    {
        var (mask, world, _) = Mask(delay: 0f, fade: 1f);
        Frames(1, 0.01f);
        Time.TimeScale = 0.25f;
        mask.StartMask();
        // At a quarter of normal speed 20 frames of 0.1 s advance the fade by 0.5 s. The 22 that
        // follow bring it to 1.05 s, just past its end.
        Frames(20, 0.1f);
        Assert.InRange(mask.maskAlpha, 0.4f, 0.6f);
        Assert.Equal(-1, world.cullingMask);
        Frames(22, 0.1f);
        Assert.Equal(1 << 24, world.cullingMask);
    }

    [Fact]
    public void A_cutscene_closes_world_input_swaps_the_cameras_fires_its_reactions_then_reopens_input_and_glides_back()
    {
        var input = new SceneObject("input").AddComponent<InputManager>();
        // World input has to be open first, or the check that the cutscene closes it would prove
        // nothing.
        NotificationManager.postEvent(new Corntrail.Game.Core.LevelRun.Note_Game_StartedLevel(NotificationType.Game_StartedLevel, "level"));
        Frames(1);
        Assert.True(input.WorldInputEnabled());
        var game = new SceneObject("game camera").AddComponent<Camera>();
        game.Transform.Position = new Vector3(0f, 2f, -8f);
        var shot = new SceneObject("cutscene camera").AddComponent<Camera>();
        shot.Transform.Position = new Vector3(10f, 6f, -4f);
        shot.Enabled = false;
        var o = new SceneObject("cutscene");
        o.AddComponent<TReactionManager>();
        o.AddComponent<RecordingReaction>().Set(7, "bridge up", _journal);
        var cutscene = o.AddComponent<Cutscene>();
        cutscene.gameCamera = game;
        cutscene.cutsceneCamera = shot;
        cutscene.cutsceneLength = 2f;
        cutscene.triggerReactionsAtEnd = true;
        cutscene.reactionIds = [7];
        cutscene.lerpToGameCamDuration = 0.5f;
        var stops = new List<bool>();
        // Notes at each stop whether a reaction had already run. The later comparison with a
        // single true thus checks the order and also that the stop is posted once.
        NotificationManager.addListener(_ => stops.Add(_journal.Count > 0), NotificationType.Game_CutsceneStop);
        Frames(1);

        cutscene.StartCutscene();
        Assert.False(input.WorldInputEnabled());
        Assert.True(shot.Enabled && !game.Enabled);
        // Reaches 1.9 s of the 2 s shot, so the reactions must still be waiting.
        Frames(19, 0.1f);
        Assert.False(input.WorldInputEnabled());
        Assert.Empty(_journal);

        Frames(2, 0.1f);
        Assert.Equal(["bridge up"], _journal);
        Assert.Equal([true], stops);   // the reactions came before the stop
        Assert.True(input.WorldInputEnabled(), "input reopens while the camera glides back");
        Assert.True(shot.Enabled, "still gliding");

        // Brings the total to 2.7 s, beyond the 2 s shot plus the 0.5 s glide, so the game camera
        // must have taken over.
        Frames(6, 0.1f);
        Assert.True(game.Enabled && !shot.Enabled);
        Assert.Equal(game.Transform.Position, shot.Transform.Position);
    }
}
