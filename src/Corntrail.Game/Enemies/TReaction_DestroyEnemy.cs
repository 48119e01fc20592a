using Corntrail.Game.Level.Reactions;

namespace Corntrail.Game.Enemies;

/// <summary>Takes the enemy on its own object out of the level (usually fired by the end of its dying clip).</summary>
public class TReaction_DestroyEnemy : TReaction
{
    public override void ExecuteReaction()
    {
        var enemy = GetComponent<Enemy>();
        if (enemy != null) enemy.Die();
    }
}
