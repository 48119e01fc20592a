using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level;

/// <summary>Lets one set of particles flow while the platform rises and another while it sinks, optionally only above a height.</summary>
public class Platform_Particles_Vertical : Behaviour
{
    public ParticleSystem?[] particlesGoingUp = Array.Empty<ParticleSystem?>();
    public ParticleSystem?[] particlesGoingdown = Array.Empty<ParticleSystem?>();

    /// <summary>Both sets stay off while the platform is below <see cref="minY"/>.</summary>
    public bool onlyEmitAbove;

    public float minY;

    [RuntimeState] public float previousY;
    [RuntimeState] public bool goingUp;
    [RuntimeState] public bool goingDown;

    protected override void Start()
    {
        previousY = Transform.Position.Y;
        PlatformParticles.SetEmission(particlesGoingUp, false);
        PlatformParticles.SetEmission(particlesGoingdown, false);
    }

    protected override void Update()
    {
        float y = Transform.Position.Y;
        goingUp = y > previousY;
        goingDown = y < previousY;
        previousY = y;
        bool allowed = !onlyEmitAbove || y >= minY;
        PlatformParticles.SetEmission(particlesGoingUp, goingUp && allowed);
        PlatformParticles.SetEmission(particlesGoingdown, goingDown && allowed);
    }
}
