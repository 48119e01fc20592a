using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Curves;

/// <summary>A handle of a Bezier anchor; its world position shapes the segment on its side of the anchor.</summary>
public class BezierControlPoint : Behaviour
{
    public BezierAnchorPoint? myAnchorPoint;

    /// <summary>The anchor's other handle (may be none).</summary>
    public BezierControlPoint? otherTangent;

    public bool drawControlPoint = true;

    /// <summary>Moving this handle keeps the other one pointing the opposite way.</summary>
    public bool linkControlPointsDirection = true;

    /// <summary>Moving this handle gives the other one the same distance from the anchor.</summary>
    public bool linkControlPointsDistance = true;

    public void SetDrawControlPoint(bool draw) => drawControlPoint = draw;

    public void SetLinkControlPointsDirection(bool link) => linkControlPointsDirection = link;

    public void SetLinkControlPointsDistance(bool link) => linkControlPointsDistance = link;

    /// <summary>Applies the link rules after this handle was moved: the other handle follows in direction and distance.</summary>
    public void UpdateLinkedTangent()
    {
        if (otherTangent == null) return;
        var own = Transform.Position;
        if (linkControlPointsDirection) otherTangent.AdjustDirectionToTangent(own);
        if (linkControlPointsDistance) otherTangent.AdjustDistanceToTangent(own);
    }

    /// <summary>Keeps this handle's distance from the anchor and points it exactly away from <paramref name="otherTangentPos"/>.</summary>
    public void AdjustDirectionToTangent(Vector3 otherTangentPos)
    {
        var anchor = AnchorPosition();
        var away = otherTangentPos - anchor;
        // A handle on the anchor has no direction to mirror: leave this one as it is.
        if (away.LengthSquared() < 1e-12f) return;
        var d = Vector3.Normalize(away);
        float r = Vector3.Distance(anchor, Transform.Position);
        Transform.Position = anchor - d * r;
    }

    /// <summary>Keeps this handle's direction from the anchor and gives it the distance of <paramref name="otherTangentPos"/>.</summary>
    public void AdjustDistanceToTangent(Vector3 otherTangentPos)
    {
        var anchor = AnchorPosition();
        var own = Transform.Position - anchor;
        if (own.LengthSquared() < 1e-12f) return;
        var d = Vector3.Normalize(own);
        float r = Vector3.Distance(anchor, otherTangentPos);
        Transform.Position = anchor + d * r;
    }

    private Vector3 AnchorPosition()
    {
        if (myAnchorPoint != null) return myAnchorPoint.Transform.Position;
        // A handle without its anchor set is normally the anchor's child.
        var parent = Transform.Parent;
        return parent is not null ? parent.Position : Transform.Position;
    }
}
