using Corntrail.Game.Core.Pools;

namespace Corntrail.Game.Level.Reactions;

/// <summary>Hands the pooled object it sits on back to its pool (a clip event at the end of a pooled effect fires it).</summary>
public class TReaction_DestroyPoolObject : TReaction
{
    public bool destroySelf;

    public override void ExecuteReaction()
    {
        if (destroySelf) GetComponent<FPoolObject>()?.DestroyMe();
    }
}
