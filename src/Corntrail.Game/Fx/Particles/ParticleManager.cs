/*
 * Routes particles by type name to the managed systems on this manager's own object, reached
 * through a static reference that the latest Awake takes. Start reads the names once, so renaming
 * a system later doesn't change its routing. Names match exactly, case included.
 */
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx.Particles;

/// <summary>Holds the scene's managed particle systems by type name and pushes each one's list into its real system after every frame's updates.</summary>
public sealed class ParticleManager : Behaviour
{
    private static ParticleManager? instance;

    public static ParticleManager? Instance => instance != null ? instance : null;

    [RuntimeState] public Dictionary<string, ManagedParticleSystem> managedPsDict = new(StringComparer.Ordinal);
    private readonly List<ManagedParticleSystem> _systems = new();

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        SceneObject.GetComponents(_systems);
        // On a duplicate name the first component keeps the entry; the other stays in the list, so
        // LateUpdate still pushes it.
        foreach (var system in _systems)
            if (!managedPsDict.TryAdd(system.typeName, system))
                Log.Error($"particle manager '{Name}': two managed systems share the type name '{system.typeName}'; the second gets nothing");
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            // Push before clearing, or an autoClear system would hand over an empty list.
            _systems[i].UpdateParticleSystem();
            _systems[i].CheckClearParticles();
        }
    }

    public void AddParticle(string typeName, Particle particle)
    {
        // An unknown name drops the particle silently.
        if (managedPsDict.TryGetValue(typeName, out var system)) system.AddParticle(particle);
    }

    public void RemoveParticle(string typeName, Particle particle)
    {
        if (managedPsDict.TryGetValue(typeName, out var system)) system.RemoveParticle(particle);
    }

    protected override void OnDestroy()
    {
        // If another manager's Awake has since replaced this one, its reference must survive.
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
