/*
 * Emits burstCount particles on each take, then lets the base class poll until ParticleCount is
 * zero; with no emitter the clone goes back at once.
 */
using System.Numerics;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Core.Pools;

/// <summary>A pooled effect that emits one burst and returns once the emitter holds no particles.</summary>
public class FPoolObject_ParticleLegacy : FPoolObject
{
    [RuntimeState] public ParticleSystem? myParticleEmitter;

    protected override void Awake()
    {
        // Looked up before base.Awake switches the clone off; includeInactive also finds an
        // emitter on a child the template keeps inactive.
        myParticleEmitter = GetComponentInChildren<ParticleSystem>(includeInactive: true);
        base.Awake();
    }

    public override void Instantiate(Vector3 position)
    {
        base.Instantiate(position);
        if (myParticleEmitter != null) myParticleEmitter.Emit(myParticleEmitter.burstCount);
        ReturnWhenReady();
    }

    protected override bool ReadyToReturn() => myParticleEmitter == null || myParticleEmitter.ParticleCount == 0;
}
