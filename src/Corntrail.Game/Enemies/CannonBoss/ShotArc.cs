using System.Numerics;
using Corntrail.Game.Curves;

namespace Corntrail.Game.Enemies.CannonBoss;

/// <summary>The lobbed arc of a cannon shot from the muzzle to its aim point: a fixed launch angle, the speed that reaches the target.</summary>
public sealed class ShotArc
{
    private ParabolicTrajectory? _trajectory;

    public bool Flying { get; private set; }

    public ParabolicTrajectory? Trajectory => _trajectory;

    public void Launch(Vector3 from, Vector3 to, float angle, float fallbackSpeed)
    {
        _trajectory = new ParabolicTrajectory(from, to, false, false);
        _trajectory.CalculateInitialVelocity(angle, fallbackSpeed, false, 0f, 0f);
        Flying = true;
    }

    /// <summary>The position after another <paramref name="deltaTime"/> of flight.</summary>
    public Vector3 Step(float deltaTime, Vector3 forward)
    {
        _trajectory!.UpdateTrajectory(deltaTime, forward);
        return _trajectory.GetNewPosition();
    }

    /// <summary>Seconds from launch until the arc comes down through <paramref name="height"/>.</summary>
    public float TimeToComeDownTo(float height) => _trajectory == null ? 0f : _trajectory.GetTimeOfFlight(height, true);

    public void Stop() => Flying = false;
}
