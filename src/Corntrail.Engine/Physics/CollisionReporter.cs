namespace Corntrail.Engine;

/// <summary>Reports rigid-body contacts as OnCollisionEnter/OnCollisionStay (not built yet: no reports).</summary>
internal sealed class CollisionReporter(PhysicsSystem sys)
{
    private readonly PhysicsSystem _sys = sys;

    public void Report() => _ = _sys;
}
