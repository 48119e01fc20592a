/*
 * Exercises BezierMover, which travels along a curve by distance or by time, together with its
 * automatic and interval variants. Most tests build a fresh world through CurveFixture, set the
 * mover's public fields, make one move or query and compare the result with a hand-worked number
 * or with the curve's own evaluation. The length queries depend on the previous distance and table
 * index kept in the mover, so a driver records the old values, changes the distance, asks for the
 * position and only then for the rotation. Tests of the Move methods run a world frame first,
 * because those methods scale their speed by the frame's time step.
 */
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Game.Curves;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Curves;

public class BezierMoverTests
{
    private const float Length = 10f;

    /// <summary>
    /// The curve is 10 long. An open mover clamps, so -3 becomes 0 and 13 becomes 10. A looped one
    /// adds or subtracts one length, so 13 becomes 3 and -3 becomes 7, while 23 ends at 13, still
    /// past the end.
    /// </summary>
    [Theory]
    [InlineData(false, -3f, 0f)]
    [InlineData(false, Length + 3f, Length)]
    [InlineData(false, 4f, 4f)]
    [InlineData(true, Length + 3f, 3f)]
    [InlineData(true, -3f, Length - 3f)]
    [InlineData(true, 2f * Length + 3f, Length + 3f)] // only one wrap
    public void SetDistance_and_AddDistance_clamp_on_an_open_mover_and_wrap_once_on_a_looped_one(bool loop, float distance, float expected)
    {
        NewWorld();
        var curve = StraightThirds(Length);
        var mover = Mover(curve);
        mover.loopCurve = loop;
        mover.SetDistance(distance);
        Assert.Equal(expected, mover.myDistance, 3);

        // Starting at 1 and adding distance - 1 reaches the same raw sum as the SetDistance call,
        // so the same expected value covers both methods.
        mover.myDistance = 1f;
        mover.AddDistance(distance - 1f);
        Assert.Equal(expected, mover.myDistance, 3);
    }

    [Fact]
    public void SetDistance_builds_a_missing_table()
    {
        NewWorld();
        var curve = StraightThirds(Length);
        // Building the curve has already filled its table, so both fields are cleared by hand. If
        // SetDistance clamped against the zero length before rebuilding, 7 would come out as 0.
        curve.calculatedLength = false;
        curve.length = 0f;
        var mover = Mover(curve);
        mover.SetDistance(7f);
        Assert.True(curve.calculatedLength);
        Assert.Equal(7f, mover.myDistance);
    }

    [Fact]
    public void A_driver_following_the_contract_gets_the_positions_of_a_full_scan_both_ways()
    {
        NewWorld();
        var curve = Wiggly();
        var mover = Mover(curve);
        // The full curve position is compared below, so the height has to come from the curve too.
        mover.freeYPosition = false;
        // The fixed seed makes a failing walk repeatable.
        var random = new Random(3);
        for (int frame = 0; frame < 600; frame++)
        {
            // The old position and distance are stored before AddDistance changes them, because
            // the length query works from the previous distance to the new one.
            mover.SetPreviousPosition(mover.Transform.Position);
            mover.SetPreviousDistance(mover.myDistance);
            // Steps lie between -0.675 and 0.825 and average 0.075, so the walk goes both ways but
            // drifts forward and covers more than one stretch of the table.
            mover.AddDistance(((float)random.NextDouble() - 0.45f) * 1.5f);
            var pos = mover.GetNewPosition_length();
            mover.Transform.Position = pos;
            // The expected point goes from distance to time to position through the curve alone,
            // without the index remembered by the mover, so an error in the stepwise search shows
            // up here.
            AssertNear(curve.GetPositionOnBezier(curve.GetTimeFromLength(mover.myDistance)), pos, 1e-4f);
        }
    }

    [Fact]
    public void Past_the_end_after_one_wrap_the_position_clamps_to_the_end_and_stepping_back_stays_in_the_table()
    {
        NewWorld();
        var curve = StraightThirds(Length);
        var mover = Mover(curve);
        mover.loopCurve = true;
        mover.freeYPosition = false;
        // One wrap takes 23 to 13, which is still 3 past the end. The position stops at the last
        // anchor although the looked-up time stays above 1.
        mover.SetDistance(2f * Length + 3f);
        AssertNear(new Vector3(Length, 0, 0), mover.GetNewPosition_length());
        Assert.True(mover.current_timeFromLength > 1f);

        // Going from 13 to 12 is a backward step that starts and ends beyond the table. The index
        // must settle at 100, the number of arc length steps of this curve, and not run outside
        // it.
        mover.SetPreviousDistance(mover.myDistance);
        mover.myDistance = Length + 2f; // drivers may write the distance themselves
        AssertNear(new Vector3(Length, 0, 0), mover.GetNewPosition_length());
        Assert.Equal(100, mover.previous_lengthTimeIndex);
    }

    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 2f)]
    public void FreeYPosition_keeps_the_objects_own_height(bool free, float expectedY)
    {
        // The curve lies level at height 2 while the mover stands at 5, so the resulting y tells
        // which source was used. The handles sit at thirds of the 3 units, which makes distance
        // 1.5 equal x = 1.5.
        NewWorld();
        var curve = Build(
            A(new Vector3(0, 2, 0), new Vector3(-1, 2, 0), new Vector3(1, 2, 0)),
            A(new Vector3(3, 2, 0), new Vector3(2, 2, 0), new Vector3(4, 2, 0)));
        var mover = Mover(curve, new Vector3(0, 5, 0));
        mover.freeYPosition = free;
        mover.SetDistance(1.5f);
        var pos = mover.GetNewPosition_length();
        Assert.Equal(expectedY, pos.Y, 5);
        Assert.Equal(1.5f, pos.X, 3);
    }

    /// <summary>
    /// Angles are in degrees. Yaw turns from +z toward +x, and a rising tangent gives a negative
    /// pitch: (0, 1, 1) climbs at 45 degrees and yields -45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 90f, 0f)]
    [InlineData(0f, 1f, 1f, 0f, -45f)]
    [InlineData(-1f, -1f, 0f, -90f, 45f)]
    public void Yaw_and_pitch_follow_the_tangent(float x, float y, float z, float yaw, float pitch)
    {
        NewWorld();
        var mover = Mover(StraightThirds(Length), new Vector3(3, 1, 2));
        var tangent = new Vector3(x, y, z);
        // Yaw is asked between two points away from the origin, which shows that only their
        // difference counts.
        Assert.Equal(yaw, mover.GetAngleY(mover.Transform.Position, mover.Transform.Position + tangent), 3);
        Assert.Equal(pitch, mover.GetAngleX(Vector3.Zero, tangent), 3);
        // The rotated forward axis points along the tangent.
        var forward = Vector3.Transform(Vector3.UnitZ, mover.GetRotationFromTangent(tangent));
        AssertNear(Vector3.Normalize(tangent), forward, 1e-5f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_rotation_is_the_yaw_then_the_pitch_of_the_angle_queries_for_any_tangent(bool yaw, bool pitch)
    {
        NewWorld();
        var mover = Mover(StraightThirds(Length), new Vector3(2, 3, 4));
        mover.rotateToCurve_Y = yaw;
        mover.rotateToCurve_X = pitch;
        var random = new Random(11);
        for (int i = 0; i < 500; i++)
        {
            // Each component lies between -0.5 and 0.5, and every third tangent is 40 times
            // longer, so the rotation must not depend on the tangent's length.
            var tangent = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f)
                * (i % 3 == 0 ? 40f : 1f);
            if (i == 0) tangent = new Vector3(0, 1, -3); // straight back: a yaw of 180
            var expected = Quaternion.Identity;
            // The yaw is multiplied in before the pitch. With System.Numerics quaternions the
            // right-hand factor acts on a vector first, so the pitch tilts about the local x axis
            // and the yaw then turns the result.
            if (yaw) expected *= MathUtil.AngleAxis(mover.GetAngleY(Vector3.Zero, tangent), Vector3.UnitY);
            if (pitch) expected *= MathUtil.AngleAxis(mover.GetAngleX(Vector3.Zero, tangent), Vector3.UnitX);
            var actual = mover.GetRotationFromTangent(tangent);
            // A quaternion and its negation describe the same rotation, hence the absolute value
            // of the dot product.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"{tangent}: {expected} vs {actual}");
        }
    }

    [Fact]
    public void The_yaw_offset_adds_and_both_switches_off_give_no_rotation()
    {
        NewWorld();
        var mover = Mover(StraightThirds(Length));
        // With pitch off the tangent's climb of 3 is ignored and its heading is +z, which the
        // offset of 90 degrees turns to +x.
        mover.rotateToCurve_X = false;
        mover.yRotationOffset = 90f;
        var forward = Vector3.Transform(Vector3.UnitZ, mover.GetRotationFromTangent(new Vector3(0, 3, 1)));
        AssertNear(Vector3.UnitX, forward, 1e-5f);
        // The offset is still 90 here, so the identity result shows that it has no effect once yaw
        // is switched off.
        mover.rotateToCurve_Y = false;
        Assert.Equal(Quaternion.Identity, mover.GetRotationFromTangent(new Vector3(1, 1, 1)));
    }

    [Fact]
    public void The_rotation_query_reuses_the_position_querys_segment_and_keeps_the_tangent()
    {
        NewWorld();
        var curve = Wiggly();
        var mover = Mover(curve);
        // Standing at the full length selects the last segment, index 1 of a three-anchor curve,
        // at its local time 1. The position query has to run first, since the rotation query takes
        // the segment and time from it.
        mover.SetDistance(curve.length);
        mover.GetNewPosition_length();
        mover.GetNewRotation_length();
        AssertNear(curve.GetTangentAtPoint(1, 1f), mover.currentTangentPoint);
        // The forward direction is normalised, whereas the backward tangent keeps the length of
        // the stored one.
        AssertNear(Vector3.Normalize(mover.currentTangentPoint), mover.GetDirectionForward());
        AssertNear(-mover.currentTangentPoint, mover.GetTangentBackward_relative());
    }

    /// <summary>
    /// A speed of 120 over a sixtieth of a second moves 2 units: 9 goes to 11 and wraps to 1, and 1
    /// goes to -1 and wraps to 9.
    /// </summary>
    [Theory]
    [InlineData(Length - 1f, 120f, 1f)]
    [InlineData(1f, -120f, Length - 1f)]
    public void MoveByLength_wraps_at_both_ends_even_without_loopCurve(float start, float speed, float expected)
    {
        var world = NewWorld();
        var curve = StraightThirds(Length);
        var mover = Mover(curve);
        mover.freeYPosition = false;
        mover.loopCurve = false;
        mover.myDistance = start;
        mover.previous_distance = start;
        mover.lengthSpeed = speed;
        world.RunFrame(Frame);
        mover.MoveByLength();
        Assert.Equal(expected, mover.myDistance, 3);
        // The previous distance and position are brought up to date by the move itself, so the
        // next call compares against where this one ended.
        Assert.Equal(expected, mover.previous_distance, 3);
        AssertNear(new Vector3(expected, 0, 0), mover.Transform.Position, 1e-3f);
        Assert.Equal(mover.Transform.Position, mover.previousPosition);
    }

    [Fact]
    public void MoveByLength_does_nothing_when_the_distance_did_not_change()
    {
        var world = NewWorld();
        // The mover stands off the curve on purpose: any recalculation would pull it to the
        // curve's start and show as a changed position.
        var mover = Mover(StraightThirds(Length), new Vector3(0, 0, -7));
        mover.lengthSpeed = 0f;
        world.RunFrame(Frame);
        mover.MoveByLength();
        Assert.Equal(new Vector3(0, 0, -7), mover.Transform.Position);
    }

    [Fact]
    public void MoveByTime_restarts_at_0_past_time_1_without_carrying_the_rest()
    {
        var world = NewWorld();
        var curve = Wiggly();
        var mover = Mover(curve);
        mover.freeYPosition = false;
        // 0.99 + 0.02 gives 1.01, and the result is exactly 0, not the remaining 0.01. Position
        // and rotation are then taken from the start of the curve.
        mover.myTimeLerp = 0.99f;
        mover.timeSpeed = 1.2f; // +0.02 a frame
        world.RunFrame(Frame);
        mover.MoveByTime();
        Assert.Equal(0f, mover.myTimeLerp);
        Assert.Equal(0f, mover.previous_t);
        AssertNear(Vector3.Zero, mover.Transform.Position);
        AssertNear(Vector3.Normalize(curve.GetTangentAtPoint(0, 0f)), Vector3.Transform(Vector3.UnitZ, mover.Transform.Rotation), 1e-5f);
    }

    [Fact]
    public void MoveByTime_without_progress_logs_and_stays()
    {
        var world = NewWorld();
        var mover = Mover(Wiggly(), new Vector3(1, 1, 1));
        mover.timeSpeed = 0f;
        world.RunFrame(Frame);
        using var log = CaptureLog();
        mover.MoveByTime();
        // The capture compares the whole text, so the message must keep exactly this wording.
        Assert.True(log.Has(LogLevel.Info, "don't calculated new position"));
        Assert.Equal(new Vector3(1, 1, 1), mover.Transform.Position);
    }

    [Fact]
    public void MoveStraightAhead_ignores_the_curve_and_goes_down_z()
    {
        var world = NewWorld();
        var mover = Mover(Wiggly(), new Vector3(1, 2, 3));
        // 60 units a second over one frame is 1 unit, taken from z, so 3 becomes 2 while x and y
        // stay.
        mover.lengthSpeed = 60f;
        world.RunFrame(Frame);
        mover.MoveStraightAhead();
        AssertNear(new Vector3(1, 2, 2), mover.Transform.Position, 1e-4f);
    }

    [Fact]
    public void SetNewCurve_restarts_at_the_start_and_keeps_the_previous_distance()
    {
        NewWorld();
        var mover = Mover(StraightThirds(Length));
        // Distance 8 and index 80 describe the old curve. The index must return to 0 because it
        // points into a table the new curve does not share.
        mover.SetDistance(8f);
        mover.previous_distance = 8f;
        mover.previous_lengthTimeIndex = 80;
        var other = Wiggly();
        using var log = CaptureLog();
        mover.SetNewCurve(other);
        Assert.True(log.Has(LogLevel.Info, "SetNewCurve"));
        Assert.Same(other, mover.myCurve);
        Assert.Equal((0f, 0f, 0, 8f), (mover.myDistance, mover.myTimeLerp, mover.previous_lengthTimeIndex, mover.previous_distance));
    }

    [Fact]
    public void The_automatic_mover_moves_by_its_method_in_the_frame_or_the_physics_step()
    {
        var world = NewWorld();
        var curve = StraightThirds(Length);
        var byFrame = Mover<BezierMover_automatic>(curve);
        byFrame.moveMethod = BezierMover.TravelMethod.Length;
        byFrame.lengthSpeed = 3f;
        var byStep = Mover<BezierMover_automatic>(curve);
        byStep.moveMethod = BezierMover.TravelMethod.Length;
        byStep.lengthSpeed = 3f;
        byStep.useFixedUpdate = true;
        // This mover has no curve. The world rethrows exceptions from behaviours, so the loop also
        // proves that it is skipped without an error.
        var idle = Mover<BezierMover_automatic>(curve);
        idle.myCurve = null;

        // 50 frames of 0.02 make one second, which at speed 3 is 3 units for both the frame-driven
        // and the physics-driven mover.
        for (int i = 0; i < 50; i++) world.RunFrame(0.02f);
        Assert.Equal(3f, byFrame.myDistance, 3);
        Assert.Equal(3f, byStep.myDistance, 3);
        Assert.Equal(3f, byStep.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, idle.Transform.Position);
    }

    [Fact]
    public void The_interval_mover_swings_between_its_distances_overshooting_by_at_most_a_step()
    {
        var world = NewWorld();
        var mover = Mover<BezierMover_interval>(StraightThirds(Length));
        mover.startDistance = 2f;
        mover.endDistance = 6f;
        mover.lengthSpeed = 5f; // 0.1 a step
        // Both extremes start at the opposite limit, so the first reading replaces them.
        float lowest = float.MaxValue, highest = float.MinValue;
        int turns = 0;
        float lastSpeed = mover.lengthSpeed;
        for (int i = 0; i < 400; i++)
        {
            world.RunFrame(0.02f);
            lowest = MathF.Min(lowest, mover.myDistance);
            highest = MathF.Max(highest, mover.myDistance);
            // A turn is counted whenever the mover changes its own speed. 400 steps of 0.1 cover
            // about 40 units at 4 units a swing, well above the four turns asked for.
            if (mover.lengthSpeed != lastSpeed) { turns++; lastSpeed = mover.lengthSpeed; }
        }
        // Each range allows one step of 0.1 plus rounding beyond the limit, and its inner bound
        // proves that the limit was reached. The lower range also shows that the mover was never
        // seen between 0 and the start distance.
        Assert.InRange(lowest, 2f - 0.1f - 1e-3f, 2f);
        Assert.InRange(highest, 6f, 6f + 0.1f + 1e-3f);
        Assert.True(turns >= 4, $"{turns} turns");
    }
}
