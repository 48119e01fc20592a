using Corntrail.Engine.Diagnostics;

namespace Corntrail.Game.Camera;

/// <summary>
/// One change a camera trigger makes to the follow camera when the hero passes it: switch the effect on
/// (<see cref="setModifier"/>, which wins), switch it off (<see cref="unsetMofifier"/>), or neither (inert).
/// </summary>
public class BezierCameraModifier
{
    public bool setModifier;
    public bool unsetMofifier;

    public virtual void ExecuteCameraModifier(Bezier_charCamera camera)
    {
        if (setModifier) SetCameraModifier(camera);
        else if (unsetMofifier) UnSetCameraModifier(camera);
    }

    public virtual void SetCameraModifier(Bezier_charCamera camera) { }

    public virtual void UnSetCameraModifier(Bezier_charCamera camera) { }

    /// <summary>A trace line for each switch, written only with debug lines on (every trigger crossing makes one).</summary>
    protected void LogSet()
    {
        if (Log.DebugEnabled) Log.Debug("SetCameraModifier " + GetType().Name);
    }
}
