namespace Corntrail.Engine.Particles;

/// <summary>Where particles start and which way they fly, in the emitter's local frame (up is +Y).</summary>
public enum ParticleShape
{
    /// <summary>Anywhere in a ball of the shape radius, flying straight out in every direction.</summary>
    Sphere,

    /// <summary>The upper half of the ball, flying up and outwards.</summary>
    Hemisphere,

    /// <summary>From a disc of the shape radius, flying up within the shape angle of the up axis (a fountain).</summary>
    Cone,

    /// <summary>Anywhere in a box of the shape box size, flying up.</summary>
    Box,
}
