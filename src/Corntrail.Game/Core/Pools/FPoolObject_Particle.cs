using System.Numerics;
using Corntrail.Engine.Particles;

namespace Corntrail.Game.Core.Pools;

/// <summary>A pooled effect that plays its particle system and returns once no particle is left.</summary>
public class FPoolObject_Particle : FPoolObject
{
    public ParticleSystem? myParticleSystem;

    public override void Instantiate(Vector3 position)
    {
        base.Instantiate(position);
        if (myParticleSystem == null) myParticleSystem = GetComponentInChildren<ParticleSystem>();
        if (myParticleSystem != null) myParticleSystem.Play();
        ReturnWhenReady();
    }

    protected override bool ReadyToReturn() => myParticleSystem == null || !myParticleSystem.IsRunning;
}
