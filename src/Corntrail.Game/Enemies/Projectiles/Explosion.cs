using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Level;

namespace Corntrail.Game.Enemies.Projectiles;

/// <summary>
/// A pooled, animated blast from the second pool manager. Events on its clip set the timing: the flash and its sound,
/// the smoke, the moment the blast hurts a hero within <see cref="radius"/> of its centre, and its return to the pool
/// (its clip ends after that event, so the return is the event's).
/// A hero outside the sphere, or inside it at any other moment, is not hurt.
/// </summary>
public class Explosion : FPoolObject_Animation
{
    public const string PlayerTag = "player";
    private const float ThrowBackForce = 5f;

    public bool drawGizmo;
    public float radius = 3f;

    /// <summary>Centre of the blast relative to the object.</summary>
    public Vector3 offset;
    public ParticleSystem? explosionParticleSystem;
    public ParticleSystem? explosionParticleSystem2;
    public ParticleSystem? smokeParticleSystem;
    public AudioClip? explosionAC;

    // Filled by the overlap; a blast seldom holds more than a few colliders.
    private readonly List<Collider> _overlaps = new(8);

    public void StartExplosionParticles()
    {
        if (explosionParticleSystem != null) explosionParticleSystem.Play();
        if (explosionParticleSystem2 != null) explosionParticleSystem2.Play();
        var source = GetComponent<AudioSource>();
        if (source != null && explosionAC != null) source.PlayOneShot(explosionAC);
    }

    public void StartSmokeParticles()
    {
        if (smokeParticleSystem != null) smokeParticleSystem.Play();
    }

    /// <summary>The blast's moment: every hero collider inside the sphere is hurt and thrown back from the blast.</summary>
    public void CheckExplosionRadius()
    {
        var position = Transform.Position;
        Physics.OverlapSphere(position + offset, radius, _overlaps, Physics.AllLayers, QueryTriggers.Include);
        for (int i = 0; i < _overlaps.Count; i++)
        {
            var hit = _overlaps[i];
            if (hit.SceneObject.Tag != PlayerTag) continue;
            var heroAt = hit.Transform.Position;
            NotificationManager.postEvent(new Note_Object_DamagePlayer(NotificationType.Object_DamagePlayer, position, true, ThrowBackForce,
                dangerObstacleType.fire, SceneObject, heroAt, position - heroAt));
        }
        _overlaps.Clear();
    }

    /// <summary>Back to the pool manager it came from (the second one).</summary>
    public void DestroyExplosion() => DestroyMe();
}
