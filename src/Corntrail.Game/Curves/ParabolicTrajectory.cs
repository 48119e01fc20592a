using System.Numerics;
using Corntrail.Engine.Math;

namespace Corntrail.Game.Curves;

/// <summary>
/// Ballistic flight from a launch point toward a target under a fixed gravity, without drag: finds the launch
/// angle for a speed or the speed for an angle, then advances along the parabola by the time its user feeds it.
/// </summary>
public class ParabolicTrajectory
{
    /// <summary>Angle returned when no angle reaches the target at the given speed.</summary>
    private const float OutOfReachAngle = 45f;

    /// <summary>Horizontal distances below this count as none: the flight is straight up or down.</summary>
    private const float NoHorizontalDistance = 1e-5f;

    /// <summary>The look-at point follows the horizontal direction of flight.</summary>
    public bool yawToTarget = true;

    /// <summary>The look-at point follows the rise and fall.</summary>
    public bool pitchToTarget = true;

    /// <summary>Fallback speed when no speed reaches the target at the chosen angle.</summary>
    public float defaultInitialVelocity;

    /// <summary>Seconds since launch.</summary>
    public float t;

    /// <summary>Launch speed, units per second.</summary>
    public float v0 = 20f;

    /// <summary>Gravity downwards along world y, units per second².</summary>
    public float g = 9.81f;

    /// <summary>Launch angle above the horizontal, degrees.</summary>
    public float alpha;

    public Vector3 initPos;
    public Vector3 targetPos;

    /// <summary>Horizontal (x, z) distance from the launch point to the target.</summary>
    public float xzDist;

    /// <summary>Start point of the last angle or speed calculation.</summary>
    public Vector3 startPosition;

    /// <summary>Current position on the parabola.</summary>
    public Vector3 newPos;

    /// <summary>Not used.</summary>
    public Vector3 newRot;

    /// <summary>Current velocity.</summary>
    public Vector3 tangentPos;

    /// <summary>The point the flying object should face.</summary>
    public Vector3 lookatPos;

    public ParabolicTrajectory(Vector3 initPos, Vector3 targetPos, bool yawToTarget, bool pitchToTarget) => Restart(initPos, targetPos, yawToTarget, pitchToTarget);

    /// <summary>Starts a new flight on this object, as a new one would (a shooter or leaper keeps one for all its flights).</summary>
    public void Restart(Vector3 initPos, Vector3 targetPos, bool yawToTarget, bool pitchToTarget)
    {
        this.initPos = initPos;
        this.targetPos = targetPos;
        this.yawToTarget = yawToTarget;
        this.pitchToTarget = pitchToTarget;
        defaultInitialVelocity = 0f;
        v0 = 20f;
        g = 9.81f;
        alpha = 0f;
        startPosition = default;
        newRot = default;
        tangentPos = default;
        lookatPos = default;
        t = 0f;
        xzDist = GetXZdistance(initPos, targetPos);
        newPos = initPos;
    }

    /// <summary>Distance between the (x, z) of two points.</summary>
    public float GetXZdistance(Vector3 startPosition, Vector3 targetPosition)
    {
        float dx = targetPosition.X - startPosition.X;
        float dz = targetPosition.Z - startPosition.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Sets the speed and finds the launch angle for it, optionally clamped to [minimumAngle, maximumAngle].</summary>
    public void CalculateAngle(float initialVelocity, bool getHighAngle, bool constrainAngle, float minimumAngle, float maximumAngle)
    {
        v0 = initialVelocity;
        alpha = GetAngle(initialVelocity, initPos, targetPos, getHighAngle);
        if (!constrainAngle) return;
        if (alpha < minimumAngle) alpha = minimumAngle;
        if (alpha > maximumAngle) alpha = maximumAngle;
    }

    /// <summary>Launch angle in degrees for a speed (the high or the low arc); 45 when the target is out of reach.</summary>
    public float GetAngle(float velocity, Vector3 startPosition, Vector3 targetPosition, bool getHighAngle)
    {
        this.startPosition = startPosition;
        float x = GetXZdistance(startPosition, targetPosition);
        float y = targetPosition.Y - startPosition.Y;
        float v2 = velocity * velocity;
        float d = v2 * v2 - g * (g * x * x + 2f * y * v2);
        if (d < 0f) return OutOfReachAngle;
        float rise = getHighAngle ? v2 + MathF.Sqrt(d) : v2 - MathF.Sqrt(d);
        // No horizontal part: the arc degenerates to a vertical throw (up, down, or none when the rise is 0).
        if (x < NoHorizontalDistance) return rise > 0f ? 90f : rise < 0f ? -90f : 0f;
        return MathF.Atan(rise / (g * x)) * MathUtil.Rad2Deg;
    }

    /// <summary>Sets the angle and finds the launch speed for it, optionally clamped to [min, max].</summary>
    public void CalculateInitialVelocity(float angle, float defaultInitialVelocity, bool constrainInitialVelocity, float minInitialVelocity, float maxInitialVelocity)
    {
        alpha = angle;
        this.defaultInitialVelocity = defaultInitialVelocity;
        v0 = GetInitialVelocity(angle, initPos, targetPos);
        if (!constrainInitialVelocity) return;
        if (v0 < minInitialVelocity) v0 = minInitialVelocity;
        if (v0 > maxInitialVelocity) v0 = maxInitialVelocity;
    }

    /// <summary>Launch speed for an angle in degrees; <see cref="defaultInitialVelocity"/> when no speed reaches the target.</summary>
    public float GetInitialVelocity(float angle, Vector3 startPosition, Vector3 targetPosition)
    {
        this.startPosition = startPosition;
        float x = GetXZdistance(startPosition, targetPosition);
        float y = targetPosition.Y - startPosition.Y;
        float theta = angle * MathUtil.Deg2Rad;
        float c = g / (2f * (x * MathF.Tan(theta) - y));
        float v = MathF.Sqrt(c) * x / MathF.Cos(theta);
        // c < 0: the angle's line passes below the target. An infinite speed (the line through the target) is no answer either.
        return float.IsFinite(v) ? v : defaultInitialVelocity;
    }

    /// <summary>Advances the flight by <paramref name="deltaTime"/>; the position is computed from the launch point and the total time.</summary>
    public void UpdateTrajectory(float deltaTime, Vector3 forwardVector)
    {
        t += deltaTime;
        // Start and target on one vertical line: there is no horizontal direction to fly in.
        float dx = 0f, dz = 0f;
        if (xzDist >= NoHorizontalDistance)
        {
            dx = (targetPos.X - initPos.X) / xzDist;
            dz = (targetPos.Z - initPos.Z) / xzDist;
        }
        float a = alpha * MathUtil.Deg2Rad;
        float h = v0 * MathF.Cos(a);
        float vy = v0 * MathF.Sin(a);
        newPos = new Vector3(initPos.X + dx * h * t, initPos.Y + vy * t - 0.5f * g * t * t, initPos.Z + dz * h * t);
        tangentPos = new Vector3(dx * h, vy - g * t, dz * h);
        lookatPos = newPos + tangentPos;
        if (!pitchToTarget) lookatPos.Y = newPos.Y;
        if (!yawToTarget) lookatPos = newPos + forwardVector;
    }

    public Vector3 GetNewPosition() => newPos;

    /// <summary>The point to face (not a direction).</summary>
    public Vector3 GetNewLookAtVector() => lookatPos;

    /// <summary>Velocity at time t for the horizontal unit direction (xPart, zPart); x and y are ignored.</summary>
    public Vector3 GetTangent(float x, float y, float t, float xPart, float zPart)
    {
        float a = alpha * MathUtil.Deg2Rad;
        float h = v0 * MathF.Cos(a);
        return new Vector3(h * xPart, v0 * MathF.Sin(a) - g * t, h * zPart);
    }

    /// <summary>Seconds until the flight crosses a height: the later crossing when going down, else the earlier.</summary>
    public float GetTimeOfFlight(float targetHeight, bool getGoingDown)
    {
        float vy = v0 * MathF.Sin(alpha * MathUtil.Deg2Rad);
        float s = MathF.Sqrt(vy * vy / (g * g) - 2f * (targetHeight - startPosition.Y) / g);
        return getGoingDown ? vy / g + s : vy / g - s;
    }
}
