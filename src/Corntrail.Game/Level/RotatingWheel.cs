using System.Numerics;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Level;

/// <summary>A wheel that keeps turning about its own forward axis while the obstacle manager runs.</summary>
/// <remarks>
/// The turn goes to the local-axis rotation that reads radians, so <see cref="rotationSpeed"/> is in radians per
/// second although <see cref="RotateWheel"/> names its amount in degrees; level tuning relies on that.
/// </remarks>
public class RotatingWheel : Obstacle
{
    /// <summary>Kept for level data; the wheel always turns about its forward axis.</summary>
    public Vector3 rotationAxis = Vector3.UnitZ;

    public float rotationSpeed = 1f;

    public override void UpdateMe() => RotateWheel(rotationSpeed * Time.DeltaTime);

    public void RotateWheel(float degrees) => Transform.RotateAroundLocalAxisRadians(Vector3.UnitZ, degrees);
}
