/*
 * Compares the object's position with that of the previous update and switches particle emission
 * only when movement starts or ends.
 */
using System.Numerics;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level;

/// <summary>Lets particles flow (dust from the wheels, sparks) exactly while the platform moves.</summary>
public class Platform_Particles_Horizontal : Behaviour
{
    public ParticleSystem?[] particlesMoving = Array.Empty<ParticleSystem?>();

    [RuntimeState] public bool moving;
    [RuntimeState] public Vector3 previousPosition;

    protected override void Start()
    {
        previousPosition = Transform.Position;
        // Agrees with the initial false of moving, since Update acts only on a change.
        PlatformParticles.SetEmission(particlesMoving, false);
    }

    protected override void Update()
    {
        var position = Transform.Position;
        bool now = position != previousPosition;
        // Stored before the early return, or a halt after steady movement would go unnoticed.
        previousPosition = position;
        if (now == moving) return;
        moving = now;
        PlatformParticles.SetEmission(particlesMoving, moving);
    }
}
