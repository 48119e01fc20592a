using Corntrail.Game.Player;

namespace Corntrail.Game.Level.Reactions;

/// <summary>A left footstep of the hero's walk clip: its dust and its sound.</summary>
public class TReaction_FootstepLeft : TReaction
{
    public FootstepManager? footstepManager;

    public override void ExecuteReaction()
    {
        if (footstepManager == null) return;
        footstepManager.EmitFootstepLeft();
        footstepManager.PlayAudioFootstepLeft();
    }
}
