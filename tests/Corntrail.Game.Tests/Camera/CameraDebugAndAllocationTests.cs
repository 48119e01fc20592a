/*
 * Checks the camera's debug lines and that running the camera, with those lines collected each
 * frame, allocates no memory. Both tests use one rig layout that holds every kind of camera
 * keypoint the class deals with, and both collect into the same list field. The first identifies
 * lines by colour and compares them with places worked out from the keypoints. The second warms
 * everything up and then watches the thread's allocation counter.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Game.Camera;
using Corntrail.Game.Tests.Curves;
using Xunit;

namespace Corntrail.Game.Tests.Camera;

public class CameraDebugAndAllocationTests
{
    /// <summary>
    /// Reused between frames: clearing a list keeps its capacity, so once it has grown, refilling
    /// it needs no memory.
    /// </summary>
    private readonly List<(Vector3 From, Vector3 To, Color Color)> _lines = new();

    private static CameraRig EveryKindOfKeypoint()
    {
        // Height limits sit at distance 0 (1 to 3) and 40 (4 to 6), so between them the band
        // rises. Yaw is set at the same two places, focus and speed at 20, and vertical focus at
        // 30.
        var rig = new CameraRig();
        rig.Keypoint(0f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (1f, 3f); k.setNewRotateToCurveY = true; k.rotateToCurveY = false; });
        rig.Keypoint(20f, k => { k.setNewFocusValues = true; k.setNewMoveSpeed = true; k.moveSpeed_after = 1.5f; k.moveSpeed_before = 1f; });
        rig.Keypoint(30f, k => { k.setNewVerticalFocusValues = true; (k.topY_after, k.bottomY_after, k.baseY_after) = (0.7f, 0.35f, 0.35f); (k.topY_before, k.bottomY_before, k.baseY_before) = (0.7f, 0.4f, 0.4f); });
        rig.Keypoint(40f, k => { k.setHeightConstraint = true; (k.minY, k.maxY) = (4f, 6f); k.setNewRotateToCurveY = true; });
        return rig;
    }

    [Fact]
    public void The_debug_lines_show_the_height_band_each_kind_of_keypoint_and_the_focus_lines_through_the_hero()
    {
        var rig = EveryKindOfKeypoint().Build(0f, 30f);
        var info = rig.cameraCurve.GetComponent<BezierCurve_cameraInfo>()!;
        info.debugSegmentDistance = 10f;
        rig.Frames(300);
        // Noted before collecting, because drawing the band must not disturb the index the camera
        // itself works with; it is compared again below.
        int activeIndex = info.activeCamKeypIndex;

        CameraDebugLines.Collect(_lines);

        // Moved from the camera's own plane (z −12) to the hero's depth (z 0), world heights kept.
        var path = _lines.FindAll(l => l.Color == CameraDebugLines.CameraCurveColor);
        Assert.Equal(20, path.Count);
        CurveFixture.AssertNear(new Vector3(0f, CameraRig.CameraCurveHeight, 0f), path[0].From, 1e-3f);
        var band = _lines.FindAll(l => l.Color == CameraDebugLines.HeightBandColor);
        // Two posts, and the low and high edges in four 10-unit pieces between 0 and 40.
        Assert.Equal(2 + 2 * 4, band.Count);
        CurveFixture.AssertNear(new Vector3(40f, 4f, 0f), band[1].From, 1e-3f);
        CurveFixture.AssertNear(new Vector3(40f, 6f, 0f), band[1].To, 1e-3f);
        // Distance 20 is halfway between the height keypoints, so the upper edge is halfway from 3
        // to 6, at 4.5.
        Assert.Contains(band, l => Vector3.Distance(l.To, new Vector3(20f, 4.5f, 0f)) < 1e-3f);
        Assert.Equal(activeIndex, info.activeCamKeypIndex);
        Assert.Single(_lines, l => l.Color == CameraDebugLines.FocusKeypointColor);
        Assert.Single(_lines, l => l.Color == CameraDebugLines.SpeedKeypointColor);
        Assert.Single(_lines, l => l.Color == CameraDebugLines.VerticalFocusKeypointColor);
        Assert.Equal(2, _lines.FindAll(l => l.Color == CameraDebugLines.YawKeypointColor).Count);

        // The hero stands on the right focus line: that line runs through it.
        var right = Assert.Single(_lines, l => l.Color == CameraDebugLines.RightFocusColor);
        var hero = rig.target.Transform.Position;
        var along = Vector3.Normalize(right.To - right.From);
        // Takes away the part of the offset that runs along the line. What remains is the hero's
        // perpendicular distance from it.
        var offLine = hero - right.From - Vector3.Dot(hero - right.From, along) * along;
        Assert.True(offLine.Length() < 0.05f, $"hero {offLine.Length()} from the line");
    }

    [Fact]
    public void Steady_state_camera_work_allocates_nothing()
    {
        var rig = EveryKindOfKeypoint().Build(0f, 30f, c => c.useLateUpdate = true);
        rig.Frames(10);

        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Back and forth across every keypoint, turning and looking up now and then.
                rig.target.speed = i % 400 < 200 ? 6f : -6f;
                rig.target.lookingRight = rig.target.speed > 0f;
                rig.target.lookingUp = i % 150 < 40;
                // The warm-up of 400 frames reaches this step but not frame 500, so the modifier
                // stays set until the measured run gets there.
                if (i == 300) rig.camera.SetCameraHeightModifier(2f, 5f, 3f);
                if (i == 500) rig.camera.UnsetHeightModifier();
                rig.world.RunFrame(CameraRig.Dt);
                _lines.Clear();
                CameraDebugLines.Collect(_lines);
            }
        }

        // One full cycle of 200 frames each way, so first-use allocations happen before the
        // counter is read.
        Frames(400);
        // Counts this thread's allocations, so work on other threads does not blur the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(2000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Makes sure the camera really travelled; a camera standing still would say little about
        // allocation.
        Assert.True(rig.camera.bezierMover!.myDistance > 20f);
    }
}
