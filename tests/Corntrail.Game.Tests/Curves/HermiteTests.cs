/*
 * Checks the Hermite spline through scene-object control points, its table from length to time,
 * and the mover that travels along it by time or by distance. The helper builds a curve from plain
 * points, initialises it and measures it, in that order, so the by-length queries have a table to
 * read. Queries leave their segment, tangents and looked-up time in fields on the curve, and
 * several tests read those fields right after the query that set them. Mover tests run world
 * frames and compare both the pose and the progress left for the next frame.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Curves;

public class HermiteTests
{
    /// <summary>
    /// Three points make two segments of equal share in time, so time 0.5 falls exactly on the
    /// middle point.
    /// </summary>
    private static readonly Vector3[] Bend = { new(0, 0, 0), new(1, 1, 0), new(2, 0, 0) };

    /// <summary>
    /// The points are copied into child objects that carry a control-point component, since the
    /// curve reads its shape from scene objects. Initialising must come before measuring, which
    /// needs the point list.
    /// </summary>
    private static HermiteCurve Curve(params Vector3[] points)
    {
        var root = new SceneObject("hermite");
        var curve = root.AddComponent<HermiteCurve>();
        curve.controlPoints = new SceneObject[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new SceneObject("p" + i);
            p.Transform.SetParent(root.Transform);
            p.Transform.Position = points[i];
            p.AddComponent<HermiteControlPoint>();
            curve.controlPoints[i] = p;
        }
        curve.InitializeCurve();
        curve.CalculateLength();
        return curve;
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(1f, 2)]
    public void Times_0_half_and_1_give_the_three_points(float time, int point)
    {
        NewWorld();
        var curve = Curve(Bend);
        AssertNear(Bend[point], curve.GetPositionOnHermite(time), 1e-5f);
    }

    [Fact]
    public void Time_1_is_the_end_of_the_second_segment_and_the_ends_are_doubled()
    {
        NewWorld();
        var curve = Curve(Bend);
        // Repeating the first and last point gives the end segments a neighbour on both sides, so
        // the same tangent rule works there: (p1 - p0) / 2 at the start.
        Assert.Equal(new[] { Bend[0], Bend[0], Bend[1], Bend[2], Bend[2] }, curve.v3points);
        curve.GetPositionOnHermite(1f);
        // Time 1 on two segments would scale to 2.0, the start of a third one; the query has to
        // stay in segment 2 with its local time at 1.
        Assert.Equal(2, curve.correctControlPointIndex);
        Assert.Equal(1f, curve.remainingLerp);
    }

    [Fact]
    public void The_spline_is_catmull_rom_with_half_chord_end_tangents()
    {
        NewWorld();
        // Time 0.25 over two segments is the middle of segment 1, where the Hermite weights are
        // 0.5, 0.125, 0.5 and -0.125. For x that gives 0.5 + 0.125 · 0.5 - 0.125 · 1 = 0.4375.
        var curve = Curve(Bend);
        // Segment 1 at t = 0.5: T1 = 0.5·(p1 − p0), T2 = 0.5·(p2 − p0).
        AssertNear(new Vector3(0.4375f, 0.5625f, 0), curve.GetPositionOnHermite(0.25f), 1e-5f);
        AssertNear(new Vector3(0.5f, 0.5f, 0), curve.GetTangentAtPoint(1, 0f), 1e-5f);
        AssertNear(new Vector3(1f, 0f, 0), curve.GetTangentAtPoint(1, 1f), 1e-5f);
    }

    [Fact]
    public void Custom_handles_shape_positions_but_not_the_tangent_queries_after_a_cache_miss()
    {
        NewWorld();
        var plain = Curve(Bend);
        var plainMid = plain.GetPositionOnHermite(0.25f);
        var plainTangent = plain.GetTangentOnHermite(0.3f);

        var custom = Curve(Bend);
        var handle = new SceneObject("t1");
        handle.Transform.Position = new Vector3(0, 4, 0);
        var point = custom.controlPoints[0].GetComponent<HermiteControlPoint>()!;
        point.useCustomTangents = true;
        point.useCustomT1 = true;
        point.T1 = handle.Transform;
        // The curve is initialised again once the handle is in place, before anything is queried.
        custom.InitializeCurve();

        Assert.True(Vector3.Distance(plainMid, custom.GetPositionOnHermite(0.25f)) > 0.1f);
        AssertNear(new Vector3(0, 2, 0), custom.T1, 1e-5f); // tension 0.5 × the handle's world position
        // Time 0.3 differs from the 0.25 just evaluated, so this query works its tangents out
        // again and must match the curve without handles.
        AssertNear(plainTangent, custom.GetTangentOnHermite(0.3f), 1e-5f);
    }

    [Fact]
    public void The_table_ends_with_the_last_point_at_time_1()
    {
        NewWorld();
        var curve = Curve(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0));
        Assert.Equal(2f, curve.length, 4);
        // Rows run from 0 to 100, with the distance in column 0 and the time in column 1.
        Assert.Equal(1f, curve.lengthTimeArray![100, 1]);
        Assert.Equal(curve.length, curve.lengthTimeArray[100, 0]);
        Assert.Equal(0.5f, curve.GetTimeFromLength(1f), 4);
        Assert.Equal(0f, curve.GetTimeFromLength(-1f));
        // Rows are even in time, not in distance: row 25 holds time 0.25, though the point there
        // has gone only 0.4375 of the length 2.
        Assert.Equal(0.25f, curve.lengthTimeArray[25, 1]);
    }

    [Fact]
    public void By_length_queries_reuse_the_time_of_an_unchanged_distance()
    {
        NewWorld();
        var curve = Curve(Bend);
        var pos = curve.GetPositionOnHermite_ByLength(1f);
        // The by-length query leaves the time it found on the curve, and the tangent query below
        // for the same distance 1 has to agree with that time.
        Assert.Equal(curve.GetTimeFromLength(1f), curve.curveLerpFromDistance);
        AssertNear(curve.GetPositionOnHermite(curve.curveLerpFromDistance), pos);
        AssertNear(curve.GetTangentOnHermite(curve.curveLerpFromDistance), curve.GetTangentOnHermite_ByLength(1f));
    }

    [Fact]
    public void A_mover_by_length_restarts_at_0_past_the_length_without_the_remainder()
    {
        var world = NewWorld();
        var curve = Curve(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0));
        var mover = new SceneObject("m").AddComponent<HermiteMover>();
        mover.myCurve = curve;
        mover.moveMethod = HermiteMover.TravelMethod.Length;
        mover.lengthSpeed = 30f; // 0.5 a frame
        mover.myDistance = 1.8f;
        world.RunFrame(Frame); // start, then a move at 1.8 → 2.3 → restart
        // The mover is placed first and advanced afterwards, so it stands at 1.8 although its
        // distance has already gone back to 0. The 0.3 beyond the end is dropped.
        AssertNear(new Vector3(1.8f, 0, 0), mover.Transform.Position, 1e-3f);
        Assert.Equal(0f, mover.myDistance);
        world.RunFrame(Frame);
        AssertNear(Vector3.Zero, mover.Transform.Position, 1e-4f);
        Assert.Equal(0.5f, mover.myDistance, 4);
        // Facing along +x: yaw 90, no pitch.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, mover.Transform.Rotation), 1e-4f);
    }

    [Fact]
    public void A_mover_by_time_restarts_at_0_instead_of_passing_1()
    {
        var world = NewWorld();
        var curve = Curve(Bend);
        var mover = new SceneObject("m").AddComponent<HermiteMover>();
        mover.myCurve = curve;
        // One frame adds 1.2 / 60 = 0.02, which would take 0.99 to 1.01. The pose still belongs to
        // 0.99, because the step comes after placing.
        mover.myTimeLerp = 0.99f;
        mover.timeSpeed = 1.2f;
        world.RunFrame(Frame);
        AssertNear(curve.GetPositionOnHermite(0.99f), mover.Transform.Position);
        Assert.Equal(0f, mover.myTimeLerp);
    }

    [Fact]
    public void A_mover_keeps_its_pitch_or_yaw_when_that_switch_is_off()
    {
        NewWorld();
        var mover = new SceneObject("m").AddComponent<HermiteMover>();
        mover.Transform.EulerAngles = new Vector3(10, 20, 0);
        mover.rotateToCurve_X = false;
        // This tangent climbs at 45 degrees towards +x. With the X switch off the pitch of 10
        // survives, while the yaw turns from 20 to 90.
        mover.RotateToTangent(new Vector3(1, 1, 0));
        var e = mover.Transform.EulerAngles;
        Assert.Equal(10f, e.X, 3);
        Assert.Equal(90f, e.Y, 3);
    }
}
