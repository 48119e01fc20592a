using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Curves;

/// <summary>An editing aid that walks a preview point along the curve on the same object.</summary>
public class BezierComposer : Behaviour
{
    /// <summary>Curve time of the preview point, 0..1.</summary>
    public float composeLerp;

    public float interval = 0.01f;

    /// <summary>The preview point.</summary>
    public Vector3 myPosition;

    public void SetComposerLerp_Start()
    {
        composeLerp = 0f;
        CalculatePosition();
    }

    public void SetComposerLerp_End()
    {
        composeLerp = 1f;
        CalculatePosition();
    }

    public void SetComposerLerp_Rewind()
    {
        composeLerp = Math.Clamp(composeLerp - interval, 0f, 1f);
        CalculatePosition();
    }

    public void SetComposerLerp_Forward()
    {
        composeLerp = Math.Clamp(composeLerp + interval, 0f, 1f);
        CalculatePosition();
    }

    /// <summary>Places the preview point at <see cref="composeLerp"/> on the curve of this object.</summary>
    public void CalculatePosition()
    {
        var curve = GetComponent<BezierCurve>();
        if (curve == null) return;
        myPosition = curve.GetPositionOnBezier(composeLerp);
        Log.Info("composer position: " + myPosition);
    }
}
