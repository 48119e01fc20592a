using System.Runtime.InteropServices;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx.Particles;

/// <summary>
/// The particles of many small objects of one kind, pushed into one real particle system once a frame, so they draw as
/// one batch instead of as separate objects. With <see cref="autoClear"/> the list empties after each push.
/// </summary>
public sealed class ManagedParticleSystem : Behaviour
{
    // The first particle of a kind is added in play (a pickup's sparkle): the list's code is compiled while the level loads.
    static ManagedParticleSystem() => CodeWarmup.Start("managed particles", static () => CodeWarmup.ExerciseList(new List<Particle>(), _ => default));

    public string typeName = "";
    public ParticleSystem? particleSystem;
    public bool autoClear;
    public readonly List<Particle> particles = new();

    /// <summary>Replaces the real system's particles with the list.</summary>
    public void UpdateParticleSystem() => particleSystem?.SetParticles(CollectionsMarshal.AsSpan(particles));

    public void CheckClearParticles()
    {
        if (autoClear) ClearParticles();
    }

    public void ClearParticles() => particles.Clear();

    public void AddParticle(Particle particle) => particles.Add(particle);

    /// <summary>Removes the first record equal to <paramref name="particle"/>.</summary>
    public void RemoveParticle(Particle particle) => particles.Remove(particle);
}
