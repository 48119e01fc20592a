/*
 * Checks the debug lines drawn for curves and keypoints, and that running curves does not allocate
 * once warmed up. The drawing tests collect lines into a shared list and pick them apart by
 * colour, which is the only mark telling path, handles, anchors and keypoints apart. The
 * allocation test drives movers by distance and by time, a Hermite curve, a trajectory and the
 * line collection in one loop, then measures that loop after a warm-up.
 */
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Curves;

public class CurveDebugAndAllocationTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the list starts empty; within a
    /// test it is reused.
    /// </summary>
    private readonly List<(Vector3 From, Vector3 To, Color Color)> _lines = new();

    [Fact]
    public void A_curve_draws_its_path_anchors_and_handles_without_touching_its_evaluation_cache()
    {
        NewWorld();
        var curve = Wiggly();
        // Evaluating at 0.3 fills the cache with values that differ from a fresh curve, so drawing
        // that overwrote them would be noticed by the comparison below.
        curve.GetPositionOnBezier(0.3f);
        var (lerp, t, index, point) = (curve.curveLerp, curve.previous_t, curve.previous_controlPointIndex, curve.calculatedPointOnCurve);

        curve.DebugLines(_lines);

        Assert.Equal((lerp, t, index, point), (curve.curveLerp, curve.previous_t, curve.previous_controlPointIndex, curve.calculatedPointOnCurve));
        var path = _lines.FindAll(l => l.Color == curve.gizmo_curveColor);
        // Three anchors make two segments, each drawn with the same number of lines.
        Assert.Equal(2 * curve.showCurve_linesPerSegment, path.Count);
        AssertNear(Vector3.Zero, path[0].From, 1e-6f);
        AssertNear(new Vector3(14, 0, 0), path[^1].To, 1e-5f);
        // Every line must start exactly where the one before it ended, without tolerance, so the
        // path has no gaps, not even between segments.
        for (int i = 1; i < path.Count; i++) Assert.Equal(path[i - 1].To, path[i].From);
        // 0.25 of the whole curve is halfway through the first of two segments, which is where the
        // line at half the per-segment count begins.
        AssertNear(curve.GetPositionOnBezier(0.25f), path[curve.showCurve_linesPerSegment / 2].From, 1e-5f);
        // Four handles in use (out of a0, in and out of a1, in of a2), each a line from its anchor plus a cross.
        Assert.Equal(4 * 4, _lines.FindAll(l => l.Color == BezierCurve.DebugHandleColor).Count);
        // An anchor has only the cross of three lines, where a handle has a fourth line back to
        // its anchor.
        Assert.Equal(3 * 3, _lines.FindAll(l => l.Color == BezierCurve.DebugAnchorColor).Count);
    }

    [Fact]
    public void The_show_switches_leave_parts_out_and_keypoints_stand_on_their_distance()
    {
        NewWorld();
        var curve = StraightThirds(10f);
        curve.showControlPoints = false;
        curve.showAnchorPoints = false;
        var keypoint = new SceneObject("k").AddComponent<BezierKeypoint>();
        keypoint.bezierCurve = curve;
        keypoint.myDistance = 4f;

        // Nothing is passed in except the list: the curve and the keypoint are found among the
        // live objects.
        CurveDebugLines.Collect(_lines);

        Assert.All(_lines, l => Assert.True(l.Color == curve.gizmo_curveColor || l.Color == BezierKeypoint.DebugColor));
        var post = Assert.Single(_lines, l => l.Color == BezierKeypoint.DebugColor);
        // On this straight curve distance equals x, so the keypoint at 4 has its post at x = 4,
        // rising from the curve by the post height.
        AssertNear(new Vector3(4, 0, 0), post.From, 1e-3f);
        AssertNear(new Vector3(4, BezierKeypoint.DebugPostHeight, 0), post.To, 1e-3f);
    }

    [Fact]
    public void Steady_state_curve_work_allocates_nothing()
    {
        var world = NewWorld();
        var curve = Wiggly();
        var driven = Mover(curve);
        var byTime = Mover<BezierMover_automatic>(curve);
        byTime.timeSpeed = 0.2f;
        var byLength = Mover<BezierMover_automatic>(curve);
        byLength.moveMethod = BezierMover.TravelMethod.Length;
        byLength.lengthSpeed = 4f;
        var hermite = new SceneObject("h").AddComponent<HermiteCurve>();
        hermite.SetControlPoints(new List<Vector3> { Vector3.Zero, new(3, 1, 0), new(6, 0, 2) });
        hermite.CalculateLength();
        var flight = new ParabolicTrajectory(Vector3.Zero, new Vector3(10, 0, 3), true, true);
        flight.CalculateAngle(12f, false, false, 0f, 0f);
        // Gives the world a time step before the movers are updated by hand, since UpdateMe moves
        // them by speed times that step.
        world.RunFrame(Frame);

        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // The same order a real driver uses: remember the old state, change the distance,
                // then ask for position and rotation.
                driven.SetPreviousPosition(driven.Transform.Position);
                driven.SetPreviousDistance(driven.myDistance);
                // In 50 frames the mover goes 9 units forward and 8 back, so the measured work
                // includes searching the table in both directions.
                driven.AddDistance(i % 50 < 30 ? 0.3f : -0.4f);
                driven.Transform.Position = driven.GetNewPosition_length();
                driven.Transform.Rotation = driven.GetNewRotation_length();
                byTime.UpdateMe();
                byLength.UpdateMe();
                hermite.GetPositionOnHermite_ByLength(i * 0.01f);
                hermite.GetTangentOnHermite_ByLength(i * 0.01f);
                flight.UpdateTrajectory(0.01f, Vector3.UnitZ);
                // Clear keeps the list's capacity, so refilling it with a similar number of lines
                // needs no new array.
                _lines.Clear();
                CurveDebugLines.Collect(_lines);
            }
        }

        // The warm-up lets lists grow and first-call work happen, so that the 2000 frames below
        // show only what every frame costs.
        Frames(200);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() => Frames(2000)));
    }
}
