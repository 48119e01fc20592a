using Corntrail.Game.Player;

namespace Corntrail.Game.Level.Reactions;

/// <summary>A right footstep of the hero's walk clip: its dust and its sound.</summary>
public class TReaction_FootstepRight : TReaction
{
    public FootstepManager? footstepManager;

    public override void ExecuteReaction()
    {
        if (footstepManager == null) return;
        footstepManager.EmitFootstepRight();
        footstepManager.PlayAudioFootstepRight();
    }
}
