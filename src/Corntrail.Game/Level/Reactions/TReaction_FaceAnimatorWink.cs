using Corntrail.Game.Player;

namespace Corntrail.Game.Level.Reactions;

/// <summary>The hero's wink from a clip (the hang at the goal): optionally ends the blinking for good, then winks.</summary>
public class TReaction_FaceAnimatorWink : TReaction
{
    /// <summary>How long the eye stays shut, in seconds.</summary>
    public const float WinkDuration = 0.3f;

    public FaceAnimator? faceAnimator;

    public bool stopBlinking;

    public override void ExecuteReaction()
    {
        if (faceAnimator == null) return;
        if (stopBlinking) faceAnimator.StopAutoBlink();
        faceAnimator.Wink(WinkDuration);
    }
}
