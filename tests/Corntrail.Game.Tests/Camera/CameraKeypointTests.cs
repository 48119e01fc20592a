/*
 * Checks how camera keypoints along a curve are collected and how they are looked up by distance.
 * Tests place keypoints on a CameraRig, then Fill adds the info component and has it sort them
 * into one list per setting. Queries against those lists follow three rules: focus and speed
 * values depend on the direction of travel, yaw depends on position alone, and height limits are
 * blended between neighbours. Keypoints are often added out of order, so the expected results also
 * depend on the sorting.
 */
using Corntrail.Engine.Scenes;
using Corntrail.Game.Camera;
using Corntrail.Game.Curves;
using Corntrail.Game.Tests.Curves;
using Xunit;

namespace Corntrail.Game.Tests.Camera;

public class CameraKeypointTests
{
    /// <summary>
    /// Call this once the rig's keypoints are in place, as the lists are built here from the
    /// keypoints found at that moment.
    /// </summary>
    private static BezierCurve_cameraInfo Fill(CameraRig rig)
    {
        var info = rig.cameraCurve.SceneObject.AddComponent<BezierCurve_cameraInfo>();
        info.FillCameraKeypoints();
        return info;
    }

    /// <summary>
    /// Keeps the list's order, so comparing the result checks the sorting as well as the
    /// membership.
    /// </summary>
    private static float[] Distances(BezierKeypoint_cameraInfo[] list) => Array.ConvertAll(list, k => k.Distance);

    [Fact]
    public void Keypoints_are_sorted_by_distance_into_every_list_whose_flag_they_set_and_flagless_ones_are_ignored()
    {
        var rig = new CameraRig();
        rig.Keypoint(30f, k => { k.setHeightConstraint = true; k.setNewFocusValues = true; });
        rig.Keypoint(5f, k => { k.setHeightConstraint = true; k.setNewMoveSpeed = true; k.setNewRotateToCurveY = true; });
        // Sets no flag, so 12 must not turn up in any of the lists.
        rig.Keypoint(12f, _ => { });
        rig.Keypoint(20f, k => { k.setNewFocusValues = true; k.setNewVerticalFocusValues = true; k.setHeightConstraint = true; });
        rig.Keypoint(1f, k => k.setNewFocusValues = true);
        // Not a direct child of "Keypoints": not collected.
        var stray = new SceneObject("stray");
        stray.Transform.SetParent(rig.cameraCurve.Transform);
        stray.AddComponent<BezierKeypoint>().myDistance = 2f;
        // If it were collected, its distance of 2 would come first in the height list.
        stray.AddComponent<BezierKeypoint_cameraInfo>().setHeightConstraint = true;

        var info = Fill(rig);

        Assert.Equal([5f, 20f, 30f], Distances(info.camKeyp_height));
        Assert.Equal([1f, 20f, 30f], Distances(info.camKeyp_focus));
        Assert.Equal([20f], Distances(info.camKeyp_verticalFocus));
        Assert.Equal([5f], Distances(info.camKeyp_rotateToCurveY));
        Assert.Equal([5f], Distances(info.camKeyp_moveSpeed));
        Assert.True(info.HasRotateToCurveYkeyPoints());
    }

    [Fact]
    public void A_camera_keypoint_without_a_curve_keypoint_is_reported_by_name_and_left_out()
    {
        var rig = new CameraRig();
        rig.Keypoint(4f, k => k.setHeightConstraint = true);
        var bare = new SceneObject("bare");
        bare.Transform.SetParent(rig.keypoints);
        // It is a direct child with a flag set but has no BezierKeypoint, and so no distance by
        // which to sort it.
        bare.AddComponent<BezierKeypoint_cameraInfo>().setHeightConstraint = true;
        // Capturing has to begin before Fill, since the error is reported while the keypoints are
        // collected.
        using var log = CurveFixture.CaptureLog();

        var info = Fill(rig);

        Assert.Single(info.camKeyp_height);
        Assert.True(log.HasErrorContaining("'bare'"));
    }

    /// <summary>Focus keypoints at 10 (before 0.6/0.4, after 0.8/0.2) and 20 (before 0.75/0.25, after 0.9/0.1); lines start at 0.5/0.5.</summary>
    [Theory]
    [InlineData(15f, true, 0.8f, 0.2f)]    // forward between them: the after-values of 10
    [InlineData(15f, false, 0.75f, 0.25f)] // backward between them: the before-values of 20
    [InlineData(10f, true, 0.8f, 0.2f)]    // exactly on 10: forward takes its after-values
    [InlineData(10f, false, 0.6f, 0.4f)]   // exactly on 10: backward takes its before-values
    [InlineData(25f, true, 0.9f, 0.1f)]    // forward beyond the last: its after-values hold
    [InlineData(5f, false, 0.6f, 0.4f)]    // backward before the first: its before-values hold
    [InlineData(5f, true, 0.5f, 0.5f)]     // forward, nothing passed yet: unchanged
    [InlineData(25f, false, 0.5f, 0.5f)]   // backward, nothing passed yet: unchanged
    public void Focus_keypoints_switch_on_after_values_going_forward_and_before_values_going_back(float at, bool goingRight, float left, float right)
    {
        var rig = new CameraRig();
        rig.Keypoint(20f, k => { k.setNewFocusValues = true; (k.leftX_before, k.rightX_before, k.leftX_after, k.rightX_after) = (0.75f, 0.25f, 0.9f, 0.1f); });
        rig.Keypoint(10f, k => { k.setNewFocusValues = true; (k.leftX_before, k.rightX_before, k.leftX_after, k.rightX_after) = (0.6f, 0.4f, 0.8f, 0.2f); });
        var info = Fill(rig);
        // The values go in by reference and keep their 0.5 when no keypoint has been passed in the
        // direction of travel.
        float leftX = 0.5f, rightX = 0.5f;

        // Going right, the nearest keypoint at or below the distance decides; going left, the
        // nearest at or above it. At 15 that is 10 going right and 20 going left.
        info.SetNewFocusValues(at, goingRight, ref leftX, ref rightX);

        Assert.Equal((left, right), (leftX, rightX));
    }

    [Theory]
    [InlineData(15f, true, 3f, 0.6f)]
    [InlineData(15f, false, 7f, 0.55f)]
    [InlineData(5f, true, 1f, 0.4f)]
    public void Speed_and_vertical_focus_keypoints_follow_the_same_switch_rule(float at, bool goingRight, float speed, float top)
    {
        var rig = new CameraRig();
        rig.Keypoint(10f, k =>
        {
            k.setNewMoveSpeed = k.setNewVerticalFocusValues = true;
            (k.moveSpeed_before, k.moveSpeed_after) = (2f, 3f);
            (k.topY_before, k.bottomY_before, k.baseY_before) = (0.5f, 0.3f, 0.35f);
            (k.topY_after, k.bottomY_after, k.baseY_after) = (0.6f, 0.45f, 0.5f);
        });
        rig.Keypoint(20f, k =>
        {
            // No case travels right beyond 20, so the vertical after-values of this keypoint are
            // left unset.
            k.setNewMoveSpeed = k.setNewVerticalFocusValues = true;
            (k.moveSpeed_before, k.moveSpeed_after) = (7f, 8f);
            (k.topY_before, k.bottomY_before, k.baseY_before) = (0.55f, 0.2f, 0.25f);
        });
        var info = Fill(rig);
        float moveSpeed = 1f, topY = 0.4f, bottomY = 0.1f, baseY = 0.1f;

        info.SetNewMoveSpeedValues(at, goingRight, ref moveSpeed);
        info.SetNewVerticalFocusValues(at, goingRight, ref topY, ref bottomY, ref baseY);

        // At 15 going right the keypoint at 10 gives speed 3 and top 0.6; going left the one at 20
        // gives 7 and 0.55. At 5 going right nothing has been passed, so 1 and 0.4 stay.
        Assert.Equal(speed, moveSpeed);
        Assert.Equal(top, topY);
    }

    [Theory]
    [InlineData(-3f, false)] // before the first: the first one's value
    [InlineData(10f, true)]
    [InlineData(19.9f, true)]
    [InlineData(20f, false)]
    [InlineData(99f, false)]
    public void Yaw_follows_the_last_yaw_keypoint_passed_whatever_the_direction(float at, bool yaws)
    {
        var rig = new CameraRig();
        // Only the middle keypoint turns yaw on, so a true result can come from no other. It holds
        // from 10 up to, but not including, 20.
        rig.Keypoint(20f, k => { k.setNewRotateToCurveY = true; k.rotateToCurveY = false; });
        rig.Keypoint(0f, k => { k.setNewRotateToCurveY = true; k.rotateToCurveY = false; });
        rig.Keypoint(10f, k => { k.setNewRotateToCurveY = true; k.rotateToCurveY = true; });
        var info = Fill(rig);

        Assert.Equal(yaws, info.GetNewRotateToCurveY(at));
    }

    /// <summary>Height keypoints at 0 (2..10), 10 (4..6), 20 (0..8).</summary>
    [Theory]
    [InlineData(5f, -50f, 3f)]    // halfway between minY 2 and 4
    [InlineData(5f, 50f, 8f)]     // halfway between maxY 10 and 6
    [InlineData(5f, 5f, 5f)]      // inside the band: untouched
    [InlineData(15f, -50f, 2f)]
    [InlineData(15f, 50f, 7f)]
    [InlineData(10f, -50f, 4f)]   // on a keypoint: its own limits
    [InlineData(-5f, -50f, 2f)]   // before the first: the first one's limits
    [InlineData(-5f, 50f, 10f)]
    [InlineData(30f, -50f, 0f)]   // beyond the last: the last one's limits
    [InlineData(30f, 50f, 8f)]
    public void Height_limits_blend_between_keypoints_and_hold_the_end_keypoints_limits_outside(float at, float height, float expected)
    {
        var rig = new CameraRig();
        rig.Keypoint(10f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (4f, 6f); });
        rig.Keypoint(20f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (0f, 8f); });
        rig.Keypoint(0f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (2f, 10f); });
        var info = Fill(rig);

        // At 15 the limits are halfway from 4..6 to 0..8, that is 2..7, so -50 is raised to 2 and
        // 50 lowered to 7.
        Assert.Equal(expected, info.GetConstrainedHeight(at, height), 4);
    }

    [Fact]
    public void Height_queries_may_jump_anywhere_in_any_order_starting_beyond_the_last_keypoint()
    {
        var rig = new CameraRig();
        rig.Keypoint(0f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (2f, 10f); });
        rig.Keypoint(10f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (4f, 6f); });
        rig.Keypoint(20f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (0f, 8f); });
        var info = Fill(rig);

        // The component remembers its active keypoint and distance between calls, so the first
        // query starts past the end and later ones jump back. At 5 the upper limit must be 8,
        // halfway from 10 to 6, whatever was asked before.
        Assert.Equal(8f, info.GetConstrainedHeight(50f, 100f));
        Assert.Equal(8f, info.GetConstrainedHeight(5f, 100f));
        Assert.Equal(4f, info.GetConstrainedHeight(10f, -100f));
        Assert.Equal(10f, info.GetConstrainedHeight(-1f, 100f));
        Assert.Equal(8f, info.GetConstrainedHeight(25f, 100f));
        // The remembered distance is that of the latest query.
        Assert.Equal(25f, info.activeDistanceOnCurve);
    }

    [Fact]
    public void Without_two_distinct_height_keypoints_the_limits_stay_sound()
    {
        // None: no limit.
        var none = Fill(new CameraRig());
        // With an empty list the height comes back as it was given.
        Assert.Equal(123f, none.GetConstrainedHeight(5f, 123f));

        // One: its limits everywhere.
        var oneRig = new CameraRig();
        oneRig.Keypoint(10f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (1f, 3f); });
        var one = Fill(oneRig);
        // A single keypoint has no neighbour to blend with, so 1..3 applies before it, on it and
        // beyond it: -9 becomes 1 and 9 becomes 3.
        Assert.Equal((1f, 3f, 3f), (one.GetConstrainedHeight(0f, -9f), one.GetConstrainedHeight(10f, 9f), one.GetConstrainedHeight(40f, 9f)));

        // Two at one distance: one of them wins outright (t = 1), never a zero divisor.
        var twinRig = new CameraRig();
        twinRig.Keypoint(10f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (1f, 3f); });
        twinRig.Keypoint(10f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (2f, 4f); });
        var twin = Fill(twinRig);
        // Which twin sorts last is not assumed; the test reads it from the list and expects its
        // limits beyond both.
        var last = twin.camKeyp_height[^1];
        Assert.Equal(last.minY, twin.GetConstrainedHeight(12f, -9f));
        Assert.Equal(last.maxY, twin.GetConstrainedHeight(12f, 9f));
        // Before both twins either one may decide, but the result has to be one of their own
        // limits, 1 or 2, and not a mix or NaN.
        Assert.Contains(twin.GetConstrainedHeight(8f, -9f), (float[])[1f, 2f]);
    }

    [Fact]
    public void Where_the_upper_limit_lies_below_the_lower_the_upper_one_wins()
    {
        var rig = new CameraRig();
        // The limits are crossed, lower 5 and upper 3. A height of 0 is below both and 9 above
        // both, yet both must give 3. System.Math.Clamp would throw on such limits, so it cannot
        // simply take its place.
        rig.Keypoint(0f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (5f, 3f); });
        var info = Fill(rig);

        Assert.Equal(3f, info.GetConstrainedHeight(0f, 0f));
        Assert.Equal(3f, info.GetConstrainedHeight(0f, 9f));
    }
}
