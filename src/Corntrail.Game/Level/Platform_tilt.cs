using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Level;

/// <summary>
/// Rocks its object back and forth about the object's own up axis (a platform laid with that axis across the path
/// swings like a seesaw). Its platform calls <see cref="UpdateMe"/> after moving; the hero follows the swing
/// through <see cref="GetDeltaRotatedPoint"/>.
/// </summary>
public class Platform_tilt : Behaviour
{
    /// <summary>Half-width of the swing, in degrees.</summary>
    public float rotationAngle = 10f;

    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 10f;

    /// <summary>+1 or −1: the way it turns now.</summary>
    public int rotationDirection = 1;

    /// <summary>Degrees turned from the rest pose.</summary>
    [RuntimeState] public float currentRotation;

    /// <summary>Degrees turned this frame.</summary>
    [RuntimeState] public float deltaRotation;

    /// <summary>Local rotation before this frame's turn.</summary>
    [RuntimeState] public Quaternion previousLocalRotation = Quaternion.Identity;

    /// <summary>One frame of the swing; called by the platform after its move.</summary>
    public void UpdateMe()
    {
        deltaRotation = rotationDirection * rotationSpeed * Time.DeltaTime;
        currentRotation += deltaRotation;
        if (currentRotation > rotationAngle) rotationDirection = -1;
        else if (currentRotation < -rotationAngle) rotationDirection = 1;
        previousLocalRotation = Transform.LocalRotation;
        Transform.Rotate(Vector3.UnitY, deltaRotation, Space.Self);
    }

    /// <summary>Where a point turning with the object has moved to by this frame's turn.</summary>
    public Vector3 GetDeltaRotatedPoint(Vector3 point)
    {
        var pivot = Transform.Position;
        return pivot + ArbitraryRotate(point - pivot, deltaRotation * MathUtil.Deg2Rad, Transform.Up);
    }

    /// <summary>Rotates <paramref name="point"/> by <paramref name="theta"/> radians about <paramref name="axis"/> (through the origin).</summary>
    public static Vector3 ArbitraryRotate(Vector3 point, float theta, Vector3 axis)
    {
        var k = MathUtil.SafeNormalize(axis);
        var (sin, cos) = MathF.SinCos(theta);
        return point * cos + Vector3.Cross(k, point) * sin + k * (Vector3.Dot(k, point) * (1f - cos));
    }
}
