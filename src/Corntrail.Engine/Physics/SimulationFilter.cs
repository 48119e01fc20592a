using Jitter2.Collision;

namespace Corntrail.Engine;

/// <summary>Keeps triggers, character movers and ignored layer pairs out of the solver (called from the broad phase).</summary>
internal sealed class SimulationFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = PhysicsSystem.ColliderOf(proxyA);
        var b = PhysicsSystem.ColliderOf(proxyB);
        if (a is null || b is null) return false;
        if (a.isTrigger || b.isTrigger || a is CharacterMover || b is CharacterMover) return false;
        if (ReferenceEquals(a.attached, b.attached) && a.attached is not null) return false;
        return Physics.LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer);
    }
}
