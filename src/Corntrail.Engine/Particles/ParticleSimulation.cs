using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Particles;

using Time = Corntrail.Engine.Time.Time;

/// <summary>Steps every enabled <see cref="ParticleSystem"/> after LateUpdate; the renderer draws <see cref="Systems"/>.</summary>
/// <remarks>The first particle system of a world adds one when the host has not.</remarks>
public sealed class ParticleSimulation : EngineSystem
{
    public override int Order => SystemOrder.Particles;

    private readonly List<ParticleSystem?> _systems = new();
    private bool _holes;

    /// <summary>The enabled particle systems in the order they were enabled; skip null entries (disabled since the last step).</summary>
    public IReadOnlyList<ParticleSystem?> Systems => _systems;

    /// <summary>The world's simulation, added when missing.</summary>
    public static ParticleSimulation For(World world) => world.GetSystem<ParticleSimulation>() ?? world.AddSystem(new ParticleSimulation());

    internal void Add(ParticleSystem p)
    {
        if (p.simulationIndex >= 0) return;
        p.simulationIndex = _systems.Count;
        _systems.Add(p);
    }

    internal void Remove(ParticleSystem p)
    {
        int i = p.simulationIndex;
        if (i < 0 || i >= _systems.Count || !ReferenceEquals(_systems[i], p)) return;
        _systems[i] = null;
        p.simulationIndex = -1;
        _holes = true;
    }

    public override void AfterLateUpdate()
    {
        if (!ReferenceEquals(World.GetSystem<ParticleSimulation>(), this)) return; // a second one added by mistake stays idle
        float dt = Time.DeltaTime;
        for (int i = 0; i < _systems.Count; i++)
        {
            var p = _systems[i];
            if (p is null) continue;
            try { p.Step(dt); }
            catch (Exception e) { World.ReportBehaviourException(p, "particle simulation", e); }
        }
        if (!_holes) return;
        _holes = false;
        int w = 0;
        for (int r = 0; r < _systems.Count; r++)
        {
            var p = _systems[r];
            if (p is null) continue;
            p.simulationIndex = w;
            _systems[w++] = p;
        }
        _systems.RemoveRange(w, _systems.Count - w);
    }
}
