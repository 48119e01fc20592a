namespace Corntrail.Game.Camera;

/// <summary>Tilts the camera to <see cref="pitchAngle"/> degrees; unset, back to its stored pitch.</summary>
public sealed class BezierCameraPitchModifier : BezierCameraModifier
{
    public float pitchAngle;
    public float adjustmentSpeed = 1f;

    public override void SetCameraModifier(Bezier_charCamera camera)
    {
        camera.SetCameraPitchModifier(pitchAngle, adjustmentSpeed);
        LogSet();
    }

    public override void UnSetCameraModifier(Bezier_charCamera camera) => camera.UnsetPitchModifier();
}
