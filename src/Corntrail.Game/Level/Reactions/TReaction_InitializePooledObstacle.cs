namespace Corntrail.Game.Level.Reactions;

/// <summary>Sets the pooled obstacle handed to it going (a mine cart hands it each new rock, which it then releases).</summary>
public class TReaction_InitializePooledObstacle : TReaction
{
    public PooledObstacle? pooledObstacle;

    public override void ExecuteReaction()
    {
        if (pooledObstacle != null) pooledObstacle.Initialize();
    }
}
