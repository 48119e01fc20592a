using Corntrail.Engine.Particles;

namespace Corntrail.Game.Core.Pools;

/// <summary>A pooled clip whose events start particle systems.</summary>
public class FPoolObject_ParticleAnimation : FPoolObject_Animation
{
    public ParticleSystem?[] particleSystems = Array.Empty<ParticleSystem?>();

    /// <summary>Called by a clip event: plays one of the particle systems, if it is set.</summary>
    public void EmitParticleSystem(int index)
    {
        if (index < 0 || index >= particleSystems.Length) return;
        var ps = particleSystems[index];
        if (ps != null) ps.Play();
    }
}
