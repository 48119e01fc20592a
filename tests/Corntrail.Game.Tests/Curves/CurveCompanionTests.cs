/*
 * Tests the components that work beside a curve: keypoints ordered by distance, the composer's
 * preview point, the switch that moves a mover to another curve, and the curve manager's static
 * instance. Each test creates its objects in a new world and calls the component directly, so no
 * physics contact or editor input is needed. The manager instance is static and outlives a world,
 * so its test clears it before and after use.
 */
using System.Numerics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Curves;

public class CurveCompanionTests
{
    /// <summary>
    /// Adds nothing to Collider; it only gives the switch an object to be handed, from which it
    /// looks for a mover.
    /// </summary>
    private sealed class TestCollider : Collider { }

    [Fact]
    public void Keypoints_sort_by_ascending_distance_with_equal_distances_comparing_as_0()
    {
        NewWorld();
        // The list holds a negative value, a zero and a repeated 3.5, so sign handling and ties
        // are both covered.
        var distances = new[] { 12f, -1f, 3.5f, 40f, 3.5f, 0f };
        var keypoints = Array.ConvertAll(distances, d =>
        {
            var k = new SceneObject("k").AddComponent<BezierKeypoint>();
            k.myDistance = d;
            return k;
        });
        Array.Sort(keypoints, BezierKeypoint.DistanceComparer);
        // Array.Sort does not keep the order of equal elements, so the distances are compared and
        // not the keypoint objects.
        Assert.Equal(new[] { -1f, 0f, 3.5f, 3.5f, 12f, 40f }, Array.ConvertAll(keypoints, k => k.myDistance));
        // After sorting, indexes 2 and 3 hold the two keypoints at 3.5.
        Assert.Equal(0, BezierKeypoint.DistanceComparer(keypoints[2], keypoints[3]));
        // The comparer is held to exactly 1 and -1, which is stricter than the sign that sorting
        // needs.
        Assert.Equal(1, BezierKeypoint.DistanceComparer(keypoints[5], keypoints[0]));
        Assert.Equal(-1, BezierKeypoint.DistanceComparer(keypoints[0], keypoints[5]));
    }

    [Fact]
    public void Child_keypoints_are_appended_in_order()
    {
        NewWorld();
        var parent = new SceneObject("p").AddComponent<BezierKeypoint>();
        var a = new SceneObject("a").AddComponent<BezierKeypoint>();
        var b = new SceneObject("b").AddComponent<BezierKeypoint>();
        // The parent is fresh and its child list has not been set up by the test, so the first add
        // must work on its own.
        parent.AddChildKeyPoint(a);
        parent.AddChildKeyPoint(b);
        Assert.Equal(new[] { a, b }, parent.childKeypoints);
    }

    /// <summary>
    /// One step is 0.01. At 1 going forward and at 0 going back the value stays where it is, so it
    /// does not leave the range 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 1f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0.5f, true, 0.51f)]
    [InlineData(0.5f, false, 0.49f)]
    public void The_composer_steps_its_preview_point_within_the_curve(float start, bool forward, float expected)
    {
        NewWorld();
        var curve = Wiggly();
        var composer = curve.SceneObject.AddComponent<BezierComposer>();
        composer.composeLerp = start;
        if (forward) composer.SetComposerLerp_Forward();
        else composer.SetComposerLerp_Rewind();
        Assert.Equal(expected, composer.composeLerp, 5);
        // The preview point must already match the new value: each step also re-evaluates the
        // curve on the same object.
        AssertNear(curve.GetPositionOnBezier(expected), composer.myPosition);

        // End and start land on the outer anchors of the curve, (14, 0, 0) and the origin,
        // whatever value was reached before.
        composer.SetComposerLerp_End();
        AssertNear(new Vector3(14, 0, 0), composer.myPosition);
        composer.SetComposerLerp_Start();
        AssertNear(Vector3.Zero, composer.myPosition);
    }

    [Fact]
    public void A_switch_puts_an_entering_mover_on_its_curve_from_distance_0_each_time()
    {
        NewWorld();
        var first = StraightThirds(10f);
        var second = Wiggly();
        var mover = Mover(first);
        var collider = mover.SceneObject.AddComponent<TestCollider>();
        var gate = new SceneObject("switch").AddComponent<BezierSwitch>();
        gate.newCurve = second;

        // On the second pass the mover is already on the gate's curve, so this also proves that
        // entering again restarts it and is not skipped as no change.
        for (int entry = 0; entry < 2; entry++)
        {
            // All four values are moved away from 0 so that a reset can be told from a field that
            // was never touched.
            mover.SetDistance(6f);
            mover.previous_distance = 6f;
            mover.previous_lengthTimeIndex = 50;
            mover.myTimeLerp = 0.3f;
            gate.SwitchCurve(collider);
            Assert.Same(second, mover.myCurve);
            Assert.Equal((0f, 0f, 0), (mover.myDistance, mover.myTimeLerp, mover.previous_lengthTimeIndex));
            Assert.Equal(6f, mover.previous_distance); // kept: the driver sets it at the start of its next frame
        }
    }

    [Fact]
    public void A_switch_ignores_colliders_without_a_mover()
    {
        NewWorld();
        var gate = new SceneObject("switch").AddComponent<BezierSwitch>();
        gate.newCurve = Wiggly();
        var stranger = new SceneObject("rock").AddComponent<TestCollider>();
        gate.SwitchCurve(stranger);
        // The call must return without an exception, and it must not add a mover to the object
        // either.
        Assert.Null(stranger.GetComponent<BezierMover>());
    }

    [Fact]
    public void The_curve_manager_is_empty_until_a_scene_registers_one()
    {
        NewWorld();
        // A value left by other code in the same process would spoil the null check below. Adding
        // the component does not fill the instance; only the assignment does.
        BezierCurveManager.Instance = null;
        var manager = new SceneObject("curves").AddComponent<BezierCurveManager>();
        Assert.Null(BezierCurveManager.Instance);
        BezierCurveManager.Instance = manager;
        Assert.Same(manager, BezierCurveManager.Instance);
        // Cleared again so that later tests do not see a manager from this world.
        BezierCurveManager.Instance = null;
    }
}
