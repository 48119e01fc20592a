using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Curves;

/// <summary>A registry slot for the hero's and the camera's curves; nothing registers it unless a scene does.</summary>
public class BezierCurveManager : Behaviour
{
    private static BezierCurveManager? instance;

    /// <summary>The registered manager, or none.</summary>
    public static BezierCurveManager? Instance
    {
        get => instance;
        set => instance = value;
    }

    public BezierCurve? playerCurve;
    public BezierCurve? cameraCurve;

    // A destroyed manager must not keep its scene alive through the static slot.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
