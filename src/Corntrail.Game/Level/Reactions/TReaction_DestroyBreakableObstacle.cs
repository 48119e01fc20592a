namespace Corntrail.Game.Level.Reactions;

/// <summary>Removes the broken obstacle on its own object and releases its reward (a crate's break clip fires it).</summary>
public class TReaction_DestroyBreakableObstacle : TReaction
{
    public override void ExecuteReaction() => GetComponent<BreakableObstacle>()?.DestroyMe();
}
