using Corntrail.Game.Core.Pools;

namespace Corntrail.Game.Level;

/// <summary>A hazard handed out by a pool; <see cref="Initialize"/> sets it going once it is placed.</summary>
public class PooledObstacle : FPoolObject
{
    public virtual void Initialize() { }
}
