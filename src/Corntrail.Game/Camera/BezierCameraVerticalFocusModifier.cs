namespace Corntrail.Game.Camera;

/// <summary>Moves the camera's vertical focus lines (viewport heights); unset, they go back to the camera's own.</summary>
public sealed class BezierCameraVerticalFocusModifier : BezierCameraModifier
{
    public float topY;
    public float bottomY;
    public float baseY;
    public float adjustmentSpeed = 1f;

    public override void SetCameraModifier(Bezier_charCamera camera)
    {
        camera.SetCameraVerticalFocusModifier(topY, baseY, bottomY, adjustmentSpeed);
        LogSet();
    }

    public override void UnSetCameraModifier(Bezier_charCamera camera) => camera.UnsetVerticalFocusModifier();
}
