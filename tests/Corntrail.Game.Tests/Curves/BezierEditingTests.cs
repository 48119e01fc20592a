/*
 * Checks edits to an existing curve: inserting and removing anchors, closing the loop, linked
 * handles, anchor switches and cloning. Anchors are scene objects with an incoming and an outgoing
 * handle, and the curve keeps them in an array whose order is the path order. Changing that array
 * does not by itself stand for a rebuilt curve, so the loop test calls InitializeCurve before it
 * reads segments or positions.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Curves;

public class BezierEditingTests
{
    [Fact]
    public void Adding_an_anchor_shifts_the_later_ones_and_mirrors_its_handles_along_the_path()
    {
        NewWorld();
        var curve = Wiggly();
        // Both handles start in places that do not fit the path, so the positions checked below
        // can only come from AddAnchorPoint.
        var inserted = MakeAnchor(null, "new", A(new Vector3(8, 2, 0), new Vector3(20, 20, 20), new Vector3(9, 2, 0)));
        var before = curve.anchorPoints[1];
        var after = curve.anchorPoints[2];
        for (int i = 0; i < 3; i++) curve.anchorPoints[i].anchorIndex = i;

        // The index names the anchor to insert after: passing 1 puts the new one at 2 and pushes
        // the old 2 to 3.
        curve.AddAnchorPoint(inserted, 1);

        Assert.Equal([0, 1, 2, 3], Array.ConvertAll(curve.anchorPoints, a => a.anchorIndex));
        Assert.Same(before, curve.anchorPoints[1]);
        Assert.Same(inserted, curve.anchorPoints[2]);
        Assert.Same(after, curve.anchorPoints[3]);
        // Incoming handle 5 units back toward the previous anchor (8, 2, 4); outgoing exactly opposite, as far.
        AssertNear(new Vector3(8, 2, 5), inserted.incomingTangent!.Transform.Position);
        // From (8, 2, 0) the previous anchor lies along +Z at distance 4, so 5 units that way ends
        // at z 5, just beyond that anchor, and the mirrored handle at z -5.
        AssertNear(new Vector3(8, 2, -5), inserted.outgoingTangent!.Transform.Position);
        Assert.Equal(curve.showAnchorPoints, inserted.drawAnchorPoint);
    }

    [Fact]
    public void Removing_an_anchor_moves_the_later_ones_down_and_a_stranger_changes_nothing()
    {
        NewWorld();
        var curve = Wiggly();
        for (int i = 0; i < 3; i++) curve.anchorPoints[i].anchorIndex = i;
        var last = curve.anchorPoints[2];
        curve.RemoveFromCurve(curve.anchorPoints[1]);
        Assert.Equal(2, curve.anchorPoints.Length);
        Assert.Same(last, curve.anchorPoints[1]);
        // The stored index must follow the array position, here from 2 to 1, or it would point
        // past the shortened array.
        Assert.Equal(1, last.anchorIndex);

        var stranger = MakeAnchor(null, "stranger", A(Vector3.One, Vector3.One, Vector3.One));
        curve.RemoveFromCurve(stranger);
        Assert.Equal(2, curve.anchorPoints.Length);
    }

    [Fact]
    public void Toggling_the_loop_appends_the_first_anchor_and_drops_it_again()
    {
        NewWorld();
        var curve = Wiggly();
        var first = curve.anchorPoints[0];
        curve.SetLoop();
        Assert.True(curve.looped);
        Assert.Equal(4, curve.anchorPoints.Length);
        // The same object sits at both ends rather than a copy, so moving the first anchor also
        // moves the end of the closing segment.
        Assert.Same(first, curve.anchorPoints[3]);
        // Four entries give three segments, the third running from the last anchor back to the
        // first.
        curve.InitializeCurve();
        Assert.Equal(3, curve.amountSegments);
        AssertNear(first.Transform.Position, curve.GetPositionOnBezier(1f));

        curve.SetLoop();
        Assert.False(curve.looped);
        Assert.Equal(3, curve.anchorPoints.Length);
    }

    /// <summary>
    /// Linking direction puts the other handle opposite the moved one; linking distance gives it
    /// the same distance from the anchor, here 2. Direction alone keeps its old distance of 1,
    /// giving (-1, 0, 0); distance alone keeps its old direction, giving (0, 2, 0); with neither it
    /// stays at (0, 1, 0).
    /// </summary>
    [Theory]
    [InlineData(true, true, -2f, 0f)]
    [InlineData(true, false, -1f, 0f)]
    [InlineData(false, true, 0f, 2f)]
    [InlineData(false, false, 0f, 1f)]
    public void Moving_a_handle_keeps_the_other_one_linked_by_direction_and_distance(bool direction, bool distance, float x, float y)
    {
        NewWorld();
        // Anchor at the origin, the moved handle now at (2, 0, 0); the other starts at (0, 1, 0).
        var anchor = MakeAnchor(null, "a", A(Vector3.Zero, new Vector3(0, 1, 0), new Vector3(2, 0, 0)));
        var moved = anchor.outgoingTangent!;
        // The link flags are read from the handle that moved, so setting them on this one is
        // enough.
        moved.linkControlPointsDirection = direction;
        moved.linkControlPointsDistance = distance;
        moved.UpdateLinkedTangent();
        AssertNear(new Vector3(x, y, 0), anchor.incomingTangent!.Transform.Position);
    }

    [Fact]
    public void Anchor_switches_reach_both_handles()
    {
        NewWorld();
        var anchor = MakeAnchor(null, "a", A(Vector3.Zero, -Vector3.UnitX, Vector3.UnitX));
        anchor.SetDrawControlPoints(false);
        // Unlike SetDrawControlPoints, the two link methods take no argument: the anchor's own
        // field is set first and the call copies it to both handles.
        anchor.linkControlPointsDirection = false;
        anchor.SetLinkControlPointsDirection();
        anchor.linkControlPointsDistance = false;
        anchor.SetLinkControlPointsDistance();
        foreach (var handle in new[] { anchor.incomingTangent!, anchor.outgoingTangent! })
        {
            Assert.False(handle.drawControlPoint);
            Assert.False(handle.linkControlPointsDirection);
            Assert.False(handle.linkControlPointsDistance);
        }
        anchor.SetEndGizmo();
        Assert.Equal(("endPoint.psd", true), (anchor.gizmoName, anchor.isOuterPoint));
        anchor.SetNormalGizmo();
        Assert.Equal(("bigPoint_red.psd", false), (anchor.gizmoName, anchor.isOuterPoint));
    }

    [Fact]
    public void A_cloned_curve_follows_its_own_anchors_and_builds_its_own_table()
    {
        NewWorld();
        var original = Wiggly();
        var clone = SceneObject.Instantiate(original.SceneObject, new Vector3(0, 10, 0), Quaternion.Identity).GetComponent<BezierCurve>()!;
        // References inside the copied hierarchy must lead to the copied anchors; otherwise
        // editing the clone would move the original's path.
        Assert.NotSame(original.anchorPoints[0], clone.anchorPoints[0]);
        Assert.True(clone.anchorPoints[0].Transform.IsChildOf(clone.Transform));
        Assert.NotSame(original.lengthArray, clone.lengthArray);
        // Shifting the whole curve by 10 in y leaves its length unchanged, up to float rounding at
        // the new coordinates.
        Assert.Equal(original.length, clone.length, 3);
        AssertNear(original.GetPositionOnBezier(0.4f) + new Vector3(0, 10, 0), clone.GetPositionOnBezier(0.4f), 1e-4f);
    }

    [Fact]
    public void AddComposer_puts_a_composer_on_the_curve_object()
    {
        NewWorld();
        var curve = Wiggly();
        curve.AddComposer();
        Assert.NotNull(curve.SceneObject.GetComponent<BezierComposer>());
    }
}
