using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Curves;

/// <summary>An anchor of a Bezier curve; its world position is the point the curve passes through.</summary>
public class BezierAnchorPoint : Behaviour
{
    public const string NormalGizmo = "bigPoint_red.psd";
    public const string StartGizmo = "startPoint.psd";
    public const string EndGizmo = "endPoint.psd";

    /// <summary>Handle that shapes the segment arriving at this anchor.</summary>
    public BezierControlPoint? incomingTangent;

    /// <summary>Handle that shapes the segment leaving this anchor.</summary>
    public BezierControlPoint? outgoingTangent;

    public bool drawAnchorPoint = true;
    public bool drawControlPoint = true;

    /// <summary>True for the first and the last anchor (editor icon choice).</summary>
    public bool isOuterPoint;

    /// <summary>Position of the anchor in its curve, kept up to date by the curve's editing operations.</summary>
    public int anchorIndex;

    public string gizmoName = NormalGizmo;

    public bool linkControlPointsDirection = true;
    public bool linkControlPointsDistance = true;

    public void SetDrawAnchorPoint(bool draw) => drawAnchorPoint = draw;

    /// <summary>Sets the drawing flag of the anchor and of both its handles.</summary>
    public void SetDrawControlPoints(bool draw)
    {
        drawControlPoint = draw;
        if (incomingTangent != null) incomingTangent.SetDrawControlPoint(draw);
        if (outgoingTangent != null) outgoingTangent.SetDrawControlPoint(draw);
    }

    /// <summary>Copies the anchor's direction link flag to both handles.</summary>
    public void SetLinkControlPointsDirection()
    {
        if (incomingTangent != null) incomingTangent.SetLinkControlPointsDirection(linkControlPointsDirection);
        if (outgoingTangent != null) outgoingTangent.SetLinkControlPointsDirection(linkControlPointsDirection);
    }

    /// <summary>Copies the anchor's distance link flag to both handles.</summary>
    public void SetLinkControlPointsDistance()
    {
        if (incomingTangent != null) incomingTangent.SetLinkControlPointsDistance(linkControlPointsDistance);
        if (outgoingTangent != null) outgoingTangent.SetLinkControlPointsDistance(linkControlPointsDistance);
    }

    public void SetStartGizmo()
    {
        isOuterPoint = true;
        gizmoName = StartGizmo;
    }

    public void SetEndGizmo()
    {
        isOuterPoint = true;
        gizmoName = EndGizmo;
    }

    public void SetNormalGizmo()
    {
        isOuterPoint = false;
        gizmoName = NormalGizmo;
    }
}
