using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Pools;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.Projectiles;

/// <summary>
/// The pooled marker on the ground where a lobbed shot will land: it turns from its start colour to its end colour and
/// spins faster as the flight time runs out. Taken from the second pool manager, it goes back to the manager it came from.
/// </summary>
public class Projectile_target : FPoolObject
{
    public Color startColor = new(1f, 0.85f, 0.3f, 0.6f);
    public Color endColor = new(1f, 0.25f, 0.15f, 0.9f);
    [RuntimeState] public Color currentColor;

    /// <summary>Radians per second about the marker's own up axis.</summary>
    public float rotationStartSpeed = 1f;
    public float rotationEndSpeed = 8f;
    [RuntimeState] public float currentRotationSpeed;
    [RuntimeState] public float timeToTarget;
    [RuntimeState] public float currentTime;

    [RuntimeState] private MeshRenderer? _renderer;

    public void InitCountdown(float newTimeToTarget)
    {
        timeToTarget = newTimeToTarget;
        currentTime = 0f;
        currentColor = startColor;
        currentRotationSpeed = rotationStartSpeed;
        UpdateTarget();
    }

    /// <summary>Called by the shot's owner every frame of the flight.</summary>
    public void UpdateCountdown(float deltaTime)
    {
        currentTime += deltaTime;
        // No time left (or none to begin with) is the end at once.
        float f = timeToTarget > 0f ? Math.Clamp(currentTime / timeToTarget, 0f, 1f) : 1f;
        currentColor = Color.Lerp(startColor, endColor, f);
        currentRotationSpeed = rotationStartSpeed + (rotationEndSpeed - rotationStartSpeed) * f;
        UpdateTarget();
    }

    public void UpdateTarget()
    {
        _renderer ??= GetComponentInChildren<MeshRenderer>();
        if (_renderer != null) _renderer.Material.Color = currentColor;
        Transform.RotateAroundLocalAxisRadians(Vector3.UnitY, currentRotationSpeed * EngineTime.DeltaTime);
    }
}
