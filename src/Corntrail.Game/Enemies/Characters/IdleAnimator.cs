namespace Corntrail.Game.Enemies.Characters;

/// <summary>A character that only idles: it starts in its idle at once and idles every frame.</summary>
public class IdleAnimator : CharacterAnimator
{
    protected override void Awake()
    {
        base.Awake();
        if (player != null) player.CrossFade(currentIdleAnim, 0f);
    }

    protected override void ProcessAnimationState() => Idling();
}
