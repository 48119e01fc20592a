namespace Corntrail.Game.Camera;

/// <summary>Holds the camera's height between <see cref="minY"/> and <see cref="maxY"/>; unset, the keypoint limits fade back in.</summary>
/// <remarks>A speed of 0 holds the camera at the height it has (the blend never moves).</remarks>
public sealed class BezierCameraHeightModifier : BezierCameraModifier
{
    public float minY;
    public float maxY;
    public float adjustmentSpeed;

    public override void SetCameraModifier(Bezier_charCamera camera)
    {
        camera.SetCameraHeightModifier(minY, maxY, adjustmentSpeed);
        LogSet();
    }

    public override void UnSetCameraModifier(Bezier_charCamera camera) => camera.UnsetHeightModifier();
}
