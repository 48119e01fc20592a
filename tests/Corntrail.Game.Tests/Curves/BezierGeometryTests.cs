/*
 * Checks the cubic geometry of a curve: points and tangents, the split of curve time into segment
 * and local time, clamping and wrapping, and the arc length table. A position query leaves its
 * segment, local time and segment points on the curve, and a tangent query that follows may reuse
 * them. The order of calls inside a test is therefore part of what it checks. Expected values come
 * from hand calculation or from querying a single segment directly.
 */
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Curves;

public class BezierGeometryTests
{
    // One arch: P1 (0,0,0), C1 (1,2,0), C2 (3,2,0), P2 (4,0,0).
    private static BezierCurve Arch() => Build(
        A(Vector3.Zero, new Vector3(-1, -2, 0), new Vector3(1, 2, 0)),
        A(new Vector3(4, 0, 0), new Vector3(3, 2, 0), new Vector3(5, -2, 0)));

    /// <summary>
    /// At t = 0.5 the point weights are 1/8, 3/8, 3/8 and 1/8, so x = 0.375 + 1.125 + 0.5 = 2 and y
    /// = 0.75 + 0.75 = 1.5. The tangent is the plain derivative, not normalised: 0.75 * (1, 2) +
    /// 1.5 * (2, 0) + 0.75 * (1, -2) = (4.5, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 6f)]
    [InlineData(0.5f, 2f, 1.5f, 4.5f, 0f)]
    [InlineData(1f, 4f, 0f, 3f, -6f)]
    [InlineData(0.25f, 0.90625f, 1.125f, 4.125f, 3f)]
    public void Segment_point_and_tangent_match_the_cubic_by_hand(float t, float x, float y, float dx, float dy)
    {
        NewWorld();
        var curve = Arch();
        AssertNear(new Vector3(x, y, 0), curve.LerpBezierSegment(0, t), 1e-5f);
        AssertNear(new Vector3(dx, dy, 0), curve.GetTangentAtPoint(0, t), 1e-5f);
    }

    [Fact]
    public void Curve_time_gives_every_segment_an_equal_share_and_time_1_is_the_last_anchor()
    {
        NewWorld();
        var curve = Wiggly();
        Assert.Equal(0.5f, curve.step);
        // Two segments make each step 0.5, so time 0.75 is 1.5 steps: segment 1 at local time 0.5.
        AssertNear(curve.LerpBezierSegment(1, 0.5f), curve.GetPositionOnBezier(0.75f));
        Assert.Equal(1, curve.currentControlPointIndex);
        Assert.Equal(0.5f, curve.remainingLerp, 5);

        AssertNear(new Vector3(14, 0, 0), curve.GetPositionOnBezier(1f), 1e-5f);
        // Time 1 is exactly 2 steps, which would name a segment 2 that does not exist; it is held
        // at segment 1 with local time 1 instead.
        Assert.Equal(1, curve.currentControlPointIndex);
        Assert.Equal(1f, curve.remainingLerp);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    public void Open_curve_clamps_time(float time, float clamped)
    {
        NewWorld();
        var curve = Wiggly();
        AssertNear(curve.GetPositionOnBezier(clamped), curve.GetPositionOnBezier(time));
        // Only the lookup is clamped; curveLerp keeps the time as it was asked for.
        Assert.Equal(time, curve.curveLerp);
    }

    /// <summary>
    /// Whole turns are added or removed until the time lies in the curve: -1.25 + 2 = 0.75 and 2.5
    /// - 2 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(1.25f, 0.25f)]
    [InlineData(-1.25f, 0.75f)]
    [InlineData(2.5f, 0.5f)]
    public void Looped_curve_wraps_time(float time, float wrapped)
    {
        NewWorld();
        var curve = LoopedTriangle();
        AssertNear(curve.GetPositionOnBezier(wrapped), curve.GetPositionOnBezier(time));
    }

    [Fact]
    public void Looped_curve_keeps_time_1_on_the_closing_segment_end()
    {
        NewWorld();
        var curve = LoopedTriangle();
        AssertNear(Vector3.Zero, curve.GetPositionOnBezier(1f), 1e-5f);
        // The start and the end of the loop are the same point, so only the segment index and
        // local time show that time 1 was not wrapped to 0.
        Assert.Equal(curve.amountSegments - 1, curve.currentControlPointIndex);
        Assert.Equal(1f, curve.remainingLerp);
    }

    [Fact]
    public void Straight_curve_length_is_the_anchor_distance_and_half_time_is_half_length_only_with_handles_at_thirds()
    {
        NewWorld();
        // With handles at thirds the cubic reduces to a straight line in t, so time and distance
        // are proportional.
        var thirds = StraightThirds(12f);
        Assert.Equal(12f, thirds.GetLength(), 4);
        Assert.Equal(0.5f, thirds.GetTimeFromLength(6f), 4);

        var lopsided = Build(
            A(Vector3.Zero, new Vector3(-1, 0, 0), new Vector3(1, 0, 0)),
            A(new Vector3(12, 0, 0), new Vector3(5, 0, 0), new Vector3(13, 0, 0)));
        Assert.Equal(12f, lopsided.GetLength(), 4);
        // The x values 0, 1, 5, 12 keep rising, so the length is still 12. At time 0.5, though, x
        // is 0.375 + 1.875 + 1.5 = 3.75, so 6 units are reached clearly later.
        Assert.True(MathF.Abs(lopsided.GetTimeFromLength(6f) - 0.5f) > 0.05f);
    }

    [Fact]
    public void Table_sample_times_sit_on_the_exact_grid_despite_the_float_accumulator()
    {
        NewWorld();
        var curve = Wiggly();
        float drifting = 0f;
        for (int i = 0; i < 100; i++) drifting += 0.01f;
        Assert.NotEqual(1f, drifting); // what the table would hold without rounding

        Assert.Equal(101, curve.timeArray!.Length);
        for (int i = 0; i <= 100; i++)
        {
            // The expected value is divided in double and narrowed once, so it carries no
            // accumulated error and can be compared exactly.
            Assert.Equal((float)(i / 100.0), curve.timeArray[i]);
            // The two-column table repeats the separate arrays, length in column 0 and time in
            // column 1, and the copies must agree row by row.
            Assert.Equal(curve.timeArray[i], curve.lengthTimeArray![i, 1]);
            Assert.Equal(curve.lengthArray![i], curve.lengthTimeArray[i, 0]);
        }
        Assert.Equal(0f, curve.lengthArray![0]);
        Assert.Equal(curve.length, curve.lengthArray[100]);
        Assert.True(curve.calculatedLength);
    }

    [Theory]
    [InlineData(1, 0.0312f)] // 1/32 = 0.03125: half to even rounds down
    [InlineData(3, 0.0938f)] // 0.09375 rounds up to the even 8
    [InlineData(5, 0.1562f)] // 0.15625 rounds down
    [InlineData(2, 0.0625f)]
    [InlineData(32, 1f)]
    public void Table_sample_times_round_to_four_decimals_half_to_even(int row, float expected)
    {
        NewWorld();
        // Thirty-two steps give times that binary floats hold exactly, so rows 1, 3 and 5 are true
        // ties at the fifth decimal. Rounding ties away from zero would give 0.0313 for row 1.
        var curve = StraightThirds(10f, arcLengthSteps: 32);
        Assert.Equal(expected, curve.timeArray![row]);
    }

    [Fact]
    public void The_table_is_a_chord_sum_so_a_bent_curve_is_slightly_shorter_with_fewer_steps()
    {
        NewWorld();
        var fine = Wiggly();
        var coarse = Build(false, 10, A(new Vector3(0, 0, 0), new Vector3(-2, 0, 0), new Vector3(2, 3, 1)),
            A(new Vector3(8, 2, 4), new Vector3(6, 1, 5), new Vector3(10, 3, 3)),
            A(new Vector3(14, 0, 0), new Vector3(12, -1, 2), new Vector3(16, 1, -2)));
        // Each chord cuts across the bend it spans, so ten chords lose more length than a hundred;
        // the next check bounds that loss at 5 percent.
        Assert.True(coarse.length < fine.length);
        Assert.True(fine.length - coarse.length < 0.05f * fine.length);
    }

    [Fact]
    public void Tangent_right_after_a_position_query_reuses_its_clamped_segment()
    {
        NewWorld();
        var curve = Wiggly();
        // The query clamps 1.5 and stores segment 1 with local time 1, which the tangent call for
        // the same time picks up.
        curve.GetPositionOnBezier(1.5f);
        var end = curve.GetTangentOnBezier(1.5f);
        AssertNear(curve.GetTangentAtPoint(1, 1f), end);
    }

    [Fact]
    public void Tangent_reuses_the_stored_segment_points_only_for_the_same_segment_and_local_time()
    {
        NewWorld();
        var curve = Arch();
        curve.GetPositionOnBezier(0.5f);
        var before = curve.GetTangentOnBezier(0.5f);
        // The anchors move, but the same key reuses the points read by the position query.
        curve.anchorPoints[1].outgoingTangent!.Transform.Position += new Vector3(0, 5, 0);
        // Of the two moved handles, only this one shapes segment 0: its second control point goes
        // from (3, 2, 0) to (3, 7, 0).
        curve.anchorPoints[1].incomingTangent!.Transform.Position += new Vector3(0, 5, 0);
        AssertNear(before, curve.GetTangentAtPoint(0, 0.5f));
        // Another key reads the scene anew.
        AssertNear(new Vector3(3, 6, 0), curve.GetTangentAtPoint(0, 0f));
        // The query at local time 0 displaced the stored key, so the same question as before now
        // reads the moved handle: the tangent's y is 1.5 + 7.5 - 5.25 = 3.75, no longer 0.
        Assert.NotEqual(before, curve.GetTangentAtPoint(0, 0.5f));
        AssertNear(new Vector3(3, 6, 0), curve.GetTangentAtPoint(0, 0f));
    }

    [Fact]
    public void Tangent_asked_directly_at_time_1_gives_the_end_tangent_instead_of_a_missing_segment()
    {
        NewWorld();
        var curve = Wiggly();
        // Leaves a different time stored, so the tangent call cannot reuse it and has to handle
        // the end of the curve itself.
        curve.GetPositionOnBezier(0.3f);
        AssertNear(curve.GetTangentAtPoint(1, 1f), curve.GetTangentOnBezier(1f));
    }

    [Fact]
    public void Position_and_tangent_by_distance_share_the_time_found_for_that_distance()
    {
        NewWorld();
        var curve = Wiggly();
        var pos = curve.GetPositionOnBezier_ByLength(7f);
        // Kept in a local because later queries by distance overwrite the field.
        float time = curve.curveLerpFromDistance;
        Assert.Equal(curve.GetTimeFromLength(7f), time);
        Assert.Equal(7f, curve.previous_distance);
        AssertNear(curve.GetPositionOnBezier(time), pos);
        AssertNear(curve.GetTangentOnBezier(time), curve.GetTangentOnBezier_ByLength(7f));

        // A distance other than the stored one forces a new lookup, while the query for 7 above
        // could share the time already found.
        var other = curve.GetTangentOnBezier_ByLength(3f);
        Assert.Equal(curve.GetTimeFromLength(3f), curve.curveLerpFromDistance);
        AssertNear(curve.GetTangentOnBezier(curve.curveLerpFromDistance), other);
    }

    [Fact]
    public void A_curve_without_two_anchors_reports_it_and_answers_without_crashing()
    {
        NewWorld();
        // The capture has to be open before AddComponent, since the error is logged while the
        // component is being added.
        using var log = CaptureLog();
        var obj = new SceneObject("lonely");
        var curve = obj.AddComponent<BezierCurve>();
        Assert.True(log.HasErrorContaining("'lonely'"));
        Assert.False(curve.calculatedLength);
        Assert.Equal(Vector3.Zero, curve.GetPositionOnBezier(0.5f));
        Assert.Equal(0f, curve.GetTimeFromLength(3f));
    }

    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.01f, false)] // 1 / 0.01f is exactly 100 in single precision
    [InlineData(0.3f, true)]
    public void CheckInterval_reports_a_sampling_interval_whose_inverse_is_not_whole(float interval, bool wrong)
    {
        NewWorld();
        var curve = StraightThirds(3f);
        // Opened after the curve is built, so the captured lines come from CheckInterval alone.
        // The three value lines appear for good and bad intervals alike.
        using var log = CaptureLog();
        curve.CheckInterval(interval);
        Assert.Equal(wrong, log.Has(LogLevel.Error, "Wrong lerpValue, 1/lerpValue should be an integer"));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("intDivide: ", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("floatDivide: ", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("restValue: ", StringComparison.Ordinal));
    }

    private static BezierCurve LoopedTriangle()
    {
        var curve = Build(
            A(new Vector3(0, 0, 0), new Vector3(-1, 0, -1), new Vector3(1, 0, 1)),
            A(new Vector3(6, 0, 0), new Vector3(5, 0, -1), new Vector3(7, 0, 1)),
            A(new Vector3(3, 0, 6), new Vector3(4, 0, 7), new Vector3(2, 0, 5)));
        // Adds the first anchor again at the end, turning two segments into three. The rebuild
        // after it is needed because Build set up the segments and table for the open curve.
        curve.SetLoop();
        curve.InitializeCurve();
        return curve;
    }
}
