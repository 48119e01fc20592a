/*
 * Checks how the follow camera moves along its curve, frames the hero, tilts, yaws and keeps its
 * height limits, and how it leaves the follow for a close-up. Most tests put keypoints on a
 * CameraRig, call Build to create camera and target, run a number of frames at 1/60 s, and compare
 * the camera's fields or the hero's place on screen with expected values. Keypoints are added
 * before Build, which attaches the curve's camera info. The close-up tests post a notification
 * instead of calling the camera, and the last test does without the rig to leave the curve unset.
 */
using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Camera;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Curves;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Curves;
using Xunit;

namespace Corntrail.Game.Tests.Camera;

/// <summary>
/// Screen positions are viewport fractions. The rig sets rightX to 0.3 and leftX to 0.7, so a hero
/// facing right is held at 0.3 of the screen width, with more room on the side it faces.
/// </summary>
public class FollowCameraTests
{
    /// <summary>
    /// With the hero at 30, starting the camera at 0 and at 60 makes it travel both ways along the
    /// curve. Each start is paired with each facing, so the resting line must depend on the facing
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 30f, 0.3f)]   // facing forward, camera starting far behind: the hero ends on rightX
    [InlineData(false, 0f, 30f, 0.7f)]  // facing back: on leftX
    [InlineData(true, 60f, 30f, 0.3f)]  // camera starting ahead of the hero
    [InlineData(false, 60f, 30f, 0.7f)]
    public void The_camera_rides_its_curve_until_the_hero_sits_on_the_focus_line_of_the_side_it_faces(bool facingRight, float cameraAt, float heroAt, float line)
    {
        var rig = new CameraRig().Build(cameraAt, heroAt);
        rig.target.lookingRight = facingRight;

        rig.Frames(240);

        Assert.InRange(rig.TargetOnScreen.X, line - 0.005f, line + 0.005f);
        // Standing still once there.
        float d = rig.camera.bezierMover!.myDistance;
        // Ten more frames may change the distance only by less than shows at one decimal, which
        // rules out creeping or swinging around the line.
        rig.Frames(10);
        Assert.Equal(d, rig.camera.bezierMover.myDistance, 1);
    }

    /// <summary>
    /// The ramp grows by the frame time: one frame after the turn leftAccel is about 1/60, or
    /// 0.017, and after 30 frames about 0.5. The ramp of the side no longer faced must drop to zero
    /// at once, not fade.
    /// </summary>
    [Fact]
    public void A_turn_switches_the_focus_line_and_restarts_the_speed_ramp()
    {
        var rig = new CameraRig().Build(0f, 30f);
        rig.Frames(240);
        Assert.Equal(1f, rig.camera.rightAccel);

        rig.target.lookingRight = false;
        rig.Frames(1);
        Assert.Equal(0f, rig.camera.rightAccel);
        Assert.InRange(rig.camera.leftAccel, 0.01f, 0.02f);
        rig.Frames(29);
        Assert.InRange(rig.camera.leftAccel, 0.49f, 0.51f);

        rig.Frames(240);
        Assert.InRange(rig.TargetOnScreen.X, 0.695f, 0.705f);
    }

    [Fact]
    public void A_running_hero_is_kept_near_its_focus_line()
    {
        // A steep speed curve, up to 80 at an input of 1, lets a small offset from the line
        // already give enough speed to match a hero running at 6.
        var rig = new CameraRig().Build(20f, 30f, c => c.speedCurve = AnimationCurve.Linear(0f, 0f, 1f, 80f));
        rig.target.speed = 6f;
        // The first second is left unchecked, as the camera needs it to get up to speed.
        rig.Frames(60);
        for (int i = 0; i < 120; i++)
        {
            rig.Frames(1);
            // The range opens only to the right of 0.3: a hero running right may get a little
            // ahead of its line but must not fall behind it.
            Assert.InRange(rig.TargetOnScreen.X, 0.3f, 0.4f);
        }
    }

    /// <summary>
    /// In 300 frames at speed 5 the hero runs from 30 to 55, taking the camera past the keypoint at
    /// 40. Passing it sets the goal newRightX at once, while rightX itself is only checked after
    /// ten seconds of standing still, when it has had time to settle.
    /// </summary>
    [Fact]
    public void A_focus_keypoint_passed_going_forward_moves_the_line_the_hero_is_held_on()
    {
        var rig = new CameraRig();
        rig.Keypoint(40f, k => { k.setNewFocusValues = true; (k.leftX_after, k.rightX_after) = (0.6f, 0.45f); });
        rig.Build(20f, 30f);
        rig.target.speed = 5f;
        rig.Frames(300);
        Assert.True(rig.camera.bezierMover!.myDistance > 40f);
        Assert.Equal(0.45f, rig.camera.newRightX);

        rig.target.speed = 0f;
        rig.Frames(600);
        Assert.Equal(0.45f, rig.camera.rightX, 3);
        Assert.InRange(rig.TargetOnScreen.X, 0.445f, 0.455f);
    }

    [Fact]
    public void A_speed_keypoint_blends_the_speed_scale_in()
    {
        var rig = new CameraRig();
        // Lies behind the camera's start at 10, so a keypoint must also count when the camera
        // begins beyond it.
        rig.Keypoint(0f, k => { k.setNewMoveSpeed = true; k.moveSpeed_after = 2f; });
        rig.Build(10f, 30f, c => c.moveSpeedAdjustmentSpeed = 2f);

        rig.Frames(30);
        // Half a second in, the scale must still be on its way. A jump straight to 2 would fail
        // here, although it would pass the final check.
        Assert.InRange(rig.camera.moveSpeed, 1.5f, 1.7f);
        rig.Frames(300);
        Assert.Equal(2f, rig.camera.moveSpeed, 3);
    }

    /// <summary>
    /// No keypoint sets a height limit here, so only the focus lines decide the height. The rig
    /// leaves the lines at 0.4 and 0.7 to the camera's own defaults, and changing those defaults
    /// breaks these rows.
    /// </summary>
    [Theory]
    [InlineData(false, 0.4f)]
    [InlineData(true, 0.7f)]
    public void Without_limits_the_camera_height_holds_the_hero_on_the_bottom_line_or_the_top_line_while_it_looks_up(bool lookingUp, float line)
    {
        var rig = new CameraRig().Build(0f, 30f, c => { c.constrainHeightSpeed = 20f; });
        rig.target.lookingUp = lookingUp;
        rig.target.height = 3f;

        rig.Frames(900);

        Assert.InRange(rig.TargetOnScreen.Y, line - 0.01f, line + 0.01f);
    }

    [Theory]
    [InlineData(30f, 4f)]   // the hero far above: the camera stops at the upper limit
    [InlineData(-20f, 1f)]  // far below: at the lower limit
    public void The_vertical_follow_stays_within_the_height_limits(float heroHeight, float limit)
    {
        var rig = new CameraRig();
        rig.Keypoint(0f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (1f, 4f); });
        // Repeats the limits of the first keypoint, so they are the same all along the stretch
        // where the camera rides.
        rig.Keypoint(100f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (1f, 4f); });
        rig.Build(0f, 30f, c => c.constrainHeightSpeed = 20f);
        rig.target.height = heroHeight;

        // Tracks the farthest height reached in the wanted direction, starting from the opposite
        // end of the float range so that the first frame replaces it. With the hero at 30 the
        // highest y may not exceed 4.0001, so overshooting and settling back fails too.
        float extreme = heroHeight > 0 ? float.MinValue : float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            rig.Frames(1);
            float y = rig.camera.Transform.Position.Y;
            extreme = heroHeight > 0 ? MathF.Max(extreme, y) : MathF.Min(extreme, y);
        }

        Assert.Equal(limit, rig.camera.Transform.Position.Y, 2);
        Assert.True(heroHeight > 0 ? extreme <= limit + 1e-4f : extreme >= limit - 1e-4f, $"went to {extreme}");
    }

    [Fact]
    public void Rising_height_limits_lift_the_camera_along_a_climb()
    {
        var rig = new CameraRig();
        rig.Keypoint(0f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (1f, 2f); });
        rig.Keypoint(40f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (1f, 2f); });
        rig.Keypoint(60f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (6f, 7f); });
        rig.Build(20f, 30f, c => c.constrainHeightSpeed = 20f);
        // Far above both bands, so the camera presses against the upper limit and its height can
        // be read as that limit: 2 before the climb, 7 after it.
        rig.target.height = 30f;
        rig.Frames(300);
        Assert.Equal(2f, rig.camera.Transform.Position.Y, 2);

        rig.target.speed = 4f;
        // Fifteen seconds at speed 4 take the hero from 30 to 90, which pulls the camera beyond
        // the last keypoint at 60.
        rig.Frames(900);
        Assert.True(rig.camera.bezierMover!.myDistance > 60f);
        Assert.Equal(7f, rig.camera.Transform.Position.Y, 2);
    }

    [Fact]
    public void Without_vertical_follow_the_camera_takes_its_curve_height()
    {
        var rig = new CameraRig().Build(0f, 30f, c => c.moveVertical = false);
        // High enough to draw the camera upward if the vertical follow were still running.
        rig.target.height = 9f;
        rig.Frames(120);
        Assert.Equal(CameraRig.CameraCurveHeight, rig.camera.Transform.Position.Y, 4);
    }

    [Fact]
    public void Yaw_keypoints_turn_the_camera_with_its_curve_only_where_they_say()
    {
        var rig = new CameraRig();
        rig.Keypoint(0f, k => { k.setNewRotateToCurveY = true; k.rotateToCurveY = false; });
        rig.Keypoint(30f, k => { k.setNewRotateToCurveY = true; k.rotateToCurveY = true; });
        rig.Build(10f, 20f);
        var mover = rig.camera.bezierMover!;
        mover.yRotationOffset = -60f; // along +x the curve's heading is 90: yawing with it faces 30

        rig.Frames(60);
        Assert.False(mover.rotateToCurve_Y);
        AssertNear(Vector3.UnitZ, rig.camera.Transform.Forward);

        // Moves the hero in one jump, so the camera has to ride past the keypoint at 30 by itself
        // and pick up the yaw there.
        rig.target.mover!.SetDistance(60f);
        rig.Frames(300);
        Assert.True(mover.myDistance > 30f);
        Assert.True(mover.rotateToCurve_Y);
        AssertNear(new Vector3(MathF.Sin(30f * MathUtil.Deg2Rad), 0f, MathF.Cos(30f * MathUtil.Deg2Rad)), rig.camera.Transform.Forward);
    }

    [Fact]
    public void The_pitch_starts_at_the_stored_pitch_and_ignores_the_curve_slope()
    {
        var rig = new CameraRig();
        // The pitch has to be set while tuning, before the first frame, because that is when the
        // camera takes it as its default.
        rig.Build(0f, 30f, c => c.Transform.Rotation = MathUtil.Euler(12f, 0f, 0f));
        rig.camera.bezierMover!.rotateToCurve_X = true;
        rig.Frames(1);
        Assert.Equal(12f, rig.camera.defaultRotX, 3);
        Assert.Equal(12f, rig.camera.currentRotX, 3);
        Assert.Equal(12f, MathUtil.ToEulerDegrees(rig.camera.Transform.Rotation).X, 2);

        rig.camera.pitchModifierAdjustmentSpeed = 6f;
        // Five seconds without a modifier must not let the pitch drift from its default.
        rig.Frames(300);
        Assert.Equal(12f, MathUtil.ToEulerDegrees(rig.camera.Transform.Rotation).X, 2);

        rig.camera.SetCameraPitchModifier(-5f, 6f);
        rig.Frames(300);
        // The angles come back in the range 0 to 360, so a pitch of -5 reads as 355.
        Assert.Equal(355f, MathUtil.ToEulerDegrees(rig.camera.Transform.Rotation).X, 2);
        rig.camera.UnsetPitchModifier();
        // Only the target returns at once, so the check is on targetRotX and not on the rotation,
        // which takes frames to follow.
        Assert.Equal(12f, rig.camera.targetRotX, 3);
    }

    /// <summary>
    /// Build creates the target after the camera, so within a frame the camera's ordinary update
    /// runs first and sees the hero where the previous frame left it. The late update runs after
    /// all ordinary updates and sees the new place. At speed 6 the two lie 0.1 apart, well beyond
    /// the tolerance.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_late_update_sees_the_heros_position_of_this_frame(bool late)
    {
        var rig = new CameraRig().Build(0f, 30f, c => c.useLateUpdate = late);
        rig.target.speed = 6f;
        rig.Frames(5);

        var before = rig.target.Transform.Position;
        rig.Frames(1);
        var now = rig.target.Transform.Position;

        Assert.NotEqual(before, now);
        AssertNear(late ? now : before, rig.camera.seenTargetPosition);
    }

    [Fact]
    public void The_death_close_up_flies_to_three_units_from_the_hero_looking_just_below_it()
    {
        var rig = new CameraRig().Build(0f, 30f);
        var solo = new SceneObject("Player Only Camera");
        solo.AddComponent<Corntrail.Engine.Rendering.Camera>();
        solo.SetActive(false);
        rig.camera.playerOnlyCamera = solo.GetComponent<Corntrail.Engine.Rendering.Camera>();
        var mask = new SceneObject("Die Mask").AddComponent<CameraMask>();
        mask.Enabled = false;
        rig.camera.dieMask = mask;
        rig.Frames(240);
        var hero = rig.target.Transform.Position;
        // Taken before the hero dies, because the camera moves afterwards and the close-up has to
        // lie along this first direction.
        var away = Vector3.Normalize(rig.camera.Transform.Position - hero);

        NotificationManager.postEvent(new Note_Player_Die(NotificationType.Player_Die));
        Assert.True(rig.camera.levelEnding && rig.camera.playerDying);
        Assert.True(solo.ActiveInHierarchy);
        Assert.True(mask.Enabled);
        Assert.Equal(1, mask.fadesStarted);
        // One second gives a progress of about 0.5, so the flight lasts two seconds. The 90 frames
        // that follow end at 2.5 s, safely after it has landed.
        rig.Frames(60);
        Assert.InRange(rig.camera.levelEndLerp, 0.49f, 0.51f);

        rig.Frames(90);
        var expected = hero + 3f * away + new Vector3(0f, 0.6f, 0f);
        AssertNear(expected, rig.camera.Transform.Position, 1e-3f);
        // The camera aims 0.3 below the hero's position from its raised end point, so the expected
        // direction is worked out from that point and not from the old one.
        AssertNear(Vector3.Normalize(hero - new Vector3(0f, 0.3f, 0f) - expected), rig.camera.Transform.Forward, 1e-3f);
        // The follow no longer runs.
        float d = rig.camera.bezierMover!.myDistance;
        // Sends the hero far along its path. If the follow were still running, the camera's
        // distance on its curve would change.
        rig.target.mover!.SetDistance(80f);
        rig.Frames(30);
        Assert.Equal(d, rig.camera.bezierMover.myDistance);
    }

    [Fact]
    public void The_level_end_close_up_flies_to_the_goals_camera_point()
    {
        var rig = new CameraRig().Build(0f, 30f);
        var mask = new SceneObject("End Mask").AddComponent<CameraMask>();
        rig.camera.levelEndMask = mask;
        var goal = new SceneObject("Goal").AddComponent<LevelEnd>();
        var point = new SceneObject("Cam Point");
        point.Transform.Position = new Vector3(33f, 3f, -5f);
        point.Transform.Rotation = MathUtil.Euler(10f, 20f, 0f);
        goal.camPoint = point.Transform;
        rig.Frames(60);

        NotificationManager.postEvent(new Note_Game_EndLevel(NotificationType.Game_EndLevel, null, goal));
        // Runs 2.5 s, half a second longer than the two seconds the flight takes.
        rig.Frames(150);

        AssertNear(point.Transform.Position, rig.camera.Transform.Position, 1e-3f);
        // Compares the angle between the rotations, since a quaternion and its negative stand for
        // the same rotation and their components need not match.
        Assert.True(MathUtil.Angle(point.Transform.Rotation, rig.camera.Transform.Rotation) < 0.1f);
        Assert.False(rig.camera.playerDying);
        Assert.Equal(1, mask.fadesStarted);
    }

    /// <summary>
    /// The modifier's band of 5 to 6 replaces the keypoint's 1 to 2 while it is set, and the hero
    /// at 30 keeps the camera at the top of whichever band applies.
    /// </summary>
    [Fact]
    public void After_a_height_modifier_ends_the_keypoint_limits_fade_back_in()
    {
        var rig = new CameraRig();
        rig.Keypoint(0f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (1f, 2f); });
        rig.Build(0f, 30f, c => { c.constrainHeightSpeed = 20f; c.constrainHeightSpeedAfterModifier = 2f; });
        rig.target.height = 30f;
        rig.camera.SetCameraHeightModifier(5f, 6f, 10f);
        rig.Frames(300);
        Assert.Equal(6f, rig.camera.Transform.Position.Y, 2);

        rig.camera.UnsetHeightModifier();
        rig.Frames(15);
        // A rate of 2 per second over 15 frames, or 0.25 s, gives 0.5. The camera must still be
        // above 2.5 then, which shows that it sinks back gradually.
        Assert.InRange(rig.camera.constrainHeightAfterModifierLerp, 0.49f, 0.51f);
        Assert.True(rig.camera.Transform.Position.Y > 2.5f);
        rig.Frames(300);
        Assert.Equal(2f, rig.camera.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_camera_without_its_mover_or_curve_says_so_and_stays_put()
    {
        var world = CurveFixture.NewWorld();
        using var log = CurveFixture.CaptureLog();
        var obj = new SceneObject("Lonely Camera");
        obj.AddComponent<Corntrail.Engine.Rendering.Camera>();
        // Its myCurve stays unset on purpose: the camera must log an error naming its object and
        // the field, get through both frames without throwing, and not move.
        obj.AddComponent<BezierMover>();
        obj.AddComponent<Bezier_charCamera>().followTarget = new SceneObject("t").AddComponent<ScriptedTarget>();
        world.RunFrame(CameraRig.Dt);
        world.RunFrame(CameraRig.Dt);
        Assert.True(log.HasErrorContaining("'Lonely Camera'"));
        Assert.True(log.HasErrorContaining("myCurve"));
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) => CurveFixture.AssertNear(expected, actual, tolerance);
}
