/*
 * Checks how distance along a curve is turned into curve time through a table of 101 rows, 0 to
 * 100. GetTimeFromLength searches the whole table, while SearchTimeLengthIndex starts from an
 * earlier row and hands its result to GetTimeFromLengthIndex. A row number names the upper end of
 * the interval used for interpolation, so search results run from 1 to 100. Degenerate segments
 * and distances outside the curve are covered too.
 */
using System.Numerics;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Curves;

public class BezierArcLengthTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(37)]
    [InlineData(99)]
    public void A_distance_equal_to_a_row_returns_that_rows_time_exactly(int row)
    {
        NewWorld();
        var curve = Wiggly();
        Assert.Equal(curve.timeArray![row], curve.GetTimeFromLength(curve.lengthArray![row]));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(11.25f)]
    public void A_negative_distance_counts_back_from_the_end(float x)
    {
        NewWorld();
        var curve = Wiggly();
        // For x = 3 both sides mean the point 3 units before the end; the tolerance absorbs
        // rounding in the subtraction.
        Assert.Equal(curve.GetTimeFromLength(curve.length - x), curve.GetTimeFromLength(-x), 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(100f)]
    public void A_distance_at_or_beyond_minus_length_gives_time_0(float timesLength)
    {
        NewWorld();
        var curve = Wiggly();
        Assert.Equal(0f, curve.GetTimeFromLength(-curve.length * timesLength));
    }

    [Fact]
    public void Beyond_the_end_the_last_interval_is_extrapolated_past_time_1()
    {
        NewWorld();
        var curve = StraightThirds(10f);
        // Time is distance / 10 on this curve, so the last interval gains 0.1 per unit and one
        // unit past the end gives 1 + 0.1.
        Assert.Equal(1.1f, curve.GetTimeFromLength(11f), 3);
        // The open curve's position query then clamps it to the last anchor.
        AssertNear(new Vector3(10, 0, 0), curve.GetPositionOnBezier_ByLength(11f));
    }

    [Fact]
    public void A_zero_length_last_segment_gives_the_lower_rows_time_instead_of_nan()
    {
        NewWorld();
        var end = new Vector3(10, 0, 0);
        // All four points of the second segment coincide at the end, so rows 50 to 100 share one
        // length. Interpolating between rows 99 and 100 would divide zero by zero, hence the
        // fallback to row 99's time, 0.99.
        var curve = Build(
            A(Vector3.Zero, new Vector3(-3, 0, 0), new Vector3(3, 0, 0)),
            A(end, new Vector3(7, 0, 0), end),
            A(end, end, end));
        Assert.Equal(curve.lengthArray![99], curve.lengthArray[100]);

        foreach (var d in new[] { curve.length, curve.length + 2f })
        {
            float time = curve.GetTimeFromLength(d);
            Assert.Equal(curve.timeArray![99], time);
            AssertNear(end, curve.GetPositionOnBezier(time));
        }
    }

    [Fact]
    public void A_zero_length_first_segment_gives_finite_times_from_a_known_row()
    {
        NewWorld();
        var start = Vector3.Zero;
        var curve = Build(
            A(start, start, start),
            A(start, start, new Vector3(3, 0, 0)),
            A(new Vector3(10, 0, 0), new Vector3(7, 0, 0), new Vector3(13, 0, 0)));
        Assert.Equal(0f, curve.lengthArray![1]);
        Assert.Equal(0f, curve.GetTimeFromLengthIndex(0f, 1));
        // Rows 0 to 50 all have length 0. The first row beyond distance 0 is 51, so the interval
        // starts at row 50, whose time is 0.5.
        Assert.Equal(0.5f, curve.GetTimeFromLength(0f));
        Assert.True(float.IsFinite(curve.GetTimeFromLengthIndex(0f, 50)));
    }

    [Fact]
    public void The_row_search_from_row_0_backwards_returns_1_and_from_the_last_row_forwards_the_last()
    {
        NewWorld();
        var curve = Wiggly();
        // Arguments are the distance, the previous distance and the previous row. Going from 2 to
        // 1 searches backwards, and the result stops at 1 because row 0 has no interval below it.
        Assert.Equal(1, curve.SearchTimeLengthIndex(1f, 2f, 0));
        Assert.Equal(100, curve.SearchTimeLengthIndex(curve.length + 5f, curve.length, 100));
        Assert.Equal(100, curve.SearchTimeLengthIndex(curve.length - 0.001f, 0f, 100));
    }

    [Fact]
    public void The_row_search_backwards_from_past_the_end_stays_inside_the_table()
    {
        NewWorld();
        var curve = StraightThirds(10f);
        // Moving from 13 back to 12 is a backward search although both lie past the end; row 100
        // then extrapolates to 1 + 2 * 0.1.
        int row = curve.SearchTimeLengthIndex(12f, 13f, 100);
        Assert.Equal(100, row);
        Assert.Equal(1.2f, curve.GetTimeFromLengthIndex(12f, row), 3);
    }

    [Fact]
    public void The_row_search_from_a_previous_row_finds_what_the_full_scan_finds_both_ways_and_for_jumps()
    {
        NewWorld();
        var curve = Wiggly();
        var random = new Random(7);
        float previous = 0f;
        int row = 0;
        for (int i = 0; i < 2000; i++)
        {
            // Mostly small steps either way, now and then a teleport.
            float d = i % 97 == 0
                ? (float)random.NextDouble() * curve.length
                : Math.Clamp(previous + ((float)random.NextDouble() - 0.5f) * 0.8f, 0f, curve.length);
            // The row belongs to the previous distance, so both must be carried forward together;
            // the sign of the step decides the search direction.
            row = curve.SearchTimeLengthIndex(d, previous, row);
            Assert.InRange(row, 1, 100);
            Assert.Equal(curve.GetTimeFromLength(d), curve.GetTimeFromLengthIndex(d, row), 5);
            previous = d;
        }
    }

    [Fact]
    public void The_forward_search_stops_at_the_first_row_beyond_the_distance()
    {
        NewWorld();
        var curve = StraightThirds(10f);
        float at20 = curve.lengthArray![20];
        // Going forward, a row equal to the distance is passed over, giving 21. Going backward the
        // search stops on row 20 itself. Both intervals touch row 20, so they yield the same time.
        Assert.Equal(21, curve.SearchTimeLengthIndex(at20, 0f, 3));
        Assert.Equal(20, curve.SearchTimeLengthIndex(at20, 8f, 60));
    }
}
