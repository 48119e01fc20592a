using Corntrail.Engine.Math;
using Corntrail.Engine.Particles;

namespace Corntrail.Scenarios;

/// <summary>
/// A looping cone fountain of 2,000 live particles with gravity, colour and size over lifetime: the particle allocation
/// test and the particle benchmark both run it.
/// </summary>
public static class Fountains
{
    public const int Particles = 2000;

    /// <summary>Sets <paramref name="ps"/> up as the fountain (call before it plays).</summary>
    public static void Configure(ParticleSystem ps)
    {
        ps.looping = true;
        ps.maxParticles = Particles;
        ps.emissionRate = 2000f;
        ps.startLifetime = 1.5f;
        ps.gravityModifier = 1f;
        ps.shape = ParticleShape.Cone;
        ps.colorOverLifetime = ColorGradient.Between(Color.White, Color.Clear);
        ps.sizeOverLifetime = AnimationCurve.EaseInOut(0, 1, 1, 0);
    }
}
