namespace Corntrail.Engine.Physics;

/// <summary>A world's ring of its most recent queries, for the debug view.</summary>
internal sealed class CastLog
{
    public readonly CastRecord[] casts = new CastRecord[PhysicsDebug.CastCapacity];
    public int next;
    public int count;
    public bool record = true;
}
