namespace Corntrail.Engine;

/// <summary>Finds trigger overlaps after each step and reports enter and exit.</summary>
internal sealed class TriggerTracker(PhysicsSystem sys)
{
    private readonly PhysicsSystem _sys = sys;

    public void Evaluate() { }
}
