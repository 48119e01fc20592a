using Corntrail.Engine.Particles;

namespace Corntrail.Game.Level;

/// <summary>Switching the emission of a platform's particle systems.</summary>
internal static class PlatformParticles
{
    /// <summary>Turns emission of every system on or off (missing entries are skipped); particles already out live on.</summary>
    public static void SetEmission(ParticleSystem?[] systems, bool on)
    {
        for (int i = 0; i < systems.Length; i++)
        {
            var system = systems[i];
            if (system == null) continue;
            system.emissionEnabled = on;
            if (on && !system.IsPlaying) system.Play();
        }
    }
}
