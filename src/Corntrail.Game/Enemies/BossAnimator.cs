using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Pools;

namespace Corntrail.Game.Enemies;

/// <summary>
/// What the bosses' animation drivers add to an enemy's: the blasts their death clips set off, taken from the second
/// pool manager at points on the boss (small ones one at a time wherever the boss picks, the big ones all at once).
/// </summary>
public abstract class BossAnimator<TBoss, TState> : EnemyAnimator<TBoss, TState>
    where TBoss : Enemy
    where TState : struct, Enum
{
    /// <summary>Blast template (pooled in the second pool manager) of each small burst of the death clip.</summary>
    public SceneObject? dieExplosionSmall;

    /// <summary>Blast template (pooled in the second pool manager) of the last bursts of the death clip.</summary>
    public SceneObject? dieExplosionBig;

    public TState State => myState;

    /// <summary>Where the next small burst goes off, in the boss's own space.</summary>
    protected abstract Vector3 NextSmallBurstPoint();

    /// <summary>Where the big bursts go off together, in the boss's own space.</summary>
    protected abstract ReadOnlySpan<Vector3> BigBurstPoints { get; }

    /// <summary>Clip event: a small blast somewhere on the dying boss.</summary>
    public void InstantiateExplosion()
    {
        var pools = FPoolManager2.Instance;
        if (pools == null || dieExplosionSmall == null) return;
        pools.InstantiatePooledGO(dieExplosionSmall, Transform.TransformPoint(NextSmallBurstPoint()));
    }

    /// <summary>Clip event: the big blasts of the end.</summary>
    public void InstanteDieExplosion()
    {
        var pools = FPoolManager2.Instance;
        if (pools == null || dieExplosionBig == null) return;
        foreach (var local in BigBurstPoints) pools.InstantiatePooledGO(dieExplosionBig, Transform.TransformPoint(local));
    }
}
