using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level.Reactions;

/// <summary>Fires reactions on another object's manager (or its own): how reactions chain across the level.</summary>
public class TReaction_RerouteReaction : TReaction
{
    public SceneObject? target;

    public int[] targetReactionIds = [];

    /// <summary>Reports a missing target (or one without a manager) as an error instead of passing over it quietly.</summary>
    public bool errorOnNull;

    public override void ExecuteReaction()
    {
        var manager = target != null ? target.GetComponent<TReactionManager>() : null;
        if (manager is null)
        {
            if (errorOnNull)
            {
                string what = target == null ? "has no target" : $"targets '{target.Name}', which has no TReactionManager";
                Log.Error($"TReaction_RerouteReaction {id} on '{Name}' {what}; no reaction runs");
            }
            return;
        }
        // Fired before the first frame (a trigger's exit list), the target may not have had its start yet; an active
        // one takes its reactions now rather than missing the call.
        if (manager.IsActiveAndEnabled) manager.CollectReactions();
        manager.TriggerReactions(targetReactionIds);
    }
}
