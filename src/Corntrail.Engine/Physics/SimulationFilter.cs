using Jitter2.Collision;

namespace Corntrail.Engine.Physics;

/// <summary>Keeps triggers and ignored layer pairs out of the solver (called from the broad phase); a character mover blocks bodies like a static capsule.</summary>
internal sealed class SimulationFilter(PhysicsSettings settings) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = PhysicsSystem.ColliderOf(proxyA);
        var b = PhysicsSystem.ColliderOf(proxyB);
        if (a is null || b is null) return false;
        if (a.isTrigger || b.isTrigger) return false;
        if (ReferenceEquals(a.attached, b.attached) && a.attached is not null) return false;
        return settings.LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer);
    }
}
