using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level.Reactions;

/// <summary>
/// Runs the reactions on its own object by id. The list is taken once, before the first frame, in component order;
/// reactions added later are not seen, and before that nothing runs.
/// </summary>
/// <remarks>
/// Reactions may fire further reactions (<see cref="TReaction_RerouteReaction"/>) depth-first within the same call.
/// A reaction that is reached again while it is still executing is skipped with a log line, so a cycle in level data
/// ends instead of recursing until the stack overflows.
/// </remarks>
public class TReactionManager : Behaviour
{
    /// <summary>The reactions on this object in component order, once collected.</summary>
    [RuntimeState] public TReaction[] reactions = [];

    /// <summary>True once <see cref="reactions"/> has been taken.</summary>
    public bool Collected { get; private set; }

    protected override void Start() => CollectReactions();

    /// <summary>Takes the reactions on this object (once); triggers that fire before the first frame call it first.</summary>
    public void CollectReactions()
    {
        if (Collected) return;
        Collected = true;
        reactions = [.. SceneObject.GetComponents<TReaction>()];
    }

    /// <summary>Runs the first reaction with <paramref name="reactionId"/>; no match, or not collected yet: nothing.</summary>
    public void TriggerReaction(int reactionId)
    {
        var reaction = GetReaction(reactionId);
        if (reaction is null) return;
        if (reaction.executing)
        {
            Log.Warning($"reaction {reactionId} ({reaction.GetType().Name}) on '{Name}' fired again while it runs: a reaction cycle, skipped");
            return;
        }
        reaction.executing = true;
        try
        {
            reaction.ExecuteReaction();
        }
        finally
        {
            reaction.executing = false;
        }
    }

    /// <summary>Runs <see cref="TriggerReaction"/> for each id in order.</summary>
    public void TriggerReactions(int[]? reactionIds)
    {
        if (reactionIds is null) return;
        for (int i = 0; i < reactionIds.Length; i++) TriggerReaction(reactionIds[i]);
    }

    /// <summary>The entry for clip events, which pass a float: the id is that number truncated toward zero.</summary>
    public void TriggerReaction_AnimationEvent(float reactionId)
    {
        float whole = MathF.Truncate(reactionId);
        if (!(whole >= int.MinValue && whole <= int.MaxValue))
        {
            Log.Warning($"a clip event on '{Name}' fired reaction id {reactionId}, which is not a whole number in range; nothing runs");
            return;
        }
        TriggerReaction((int)whole);
    }

    /// <summary>The first reaction with that id (a destroyed one is passed over), or null.</summary>
    public TReaction? GetReaction(int id)
    {
        var list = reactions;
        for (int i = 0; i < list.Length; i++)
        {
            var r = list[i];
            if (r.id == id && r != null) return r;
        }
        return null;
    }
}
