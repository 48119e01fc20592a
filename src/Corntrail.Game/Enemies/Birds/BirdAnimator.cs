using System.Collections;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Enemies.Characters;

namespace Corntrail.Game.Enemies.Birds;

/// <summary>
/// A bird's clips: its idles (with special idles) while it sits still, its flying clip while it moves (when allowed to
/// fly), and the fly-up clip when startled, which holds until shortly before its end.
/// </summary>
public class BirdAnimator : CharacterAnimator
{
    /// <summary>How long before the fly-up clip's end the bird goes back to idling.</summary>
    public const float FlyUpLead = 0.5f;

    public enum BirdAnimState { Idle = 0, Flying = 1, FlyingUp = 2 }

    public bool allowFly = true;
    public string flyAnim = "";
    public float flyAnimSpeed = 1f;
    public string flyUpAnim = "";
    public float flyUpAnimSpeed = 1f;
    [RuntimeState] public BirdAnimState myState;

    protected override void Awake()
    {
        base.Awake();
        previousPos = Transform.Position;
        myState = BirdAnimState.Idle;
    }

    protected override void DetermineAnimationState()
    {
        if (myState == BirdAnimState.FlyingUp) return;
        var here = Transform.Position;
        myState = allowFly && here != previousPos ? BirdAnimState.Flying : BirdAnimState.Idle;
        previousPos = here;
    }

    protected override void ProcessAnimationState()
    {
        switch (myState)
        {
            case BirdAnimState.Flying: Flying(); break;
            case BirdAnimState.Idle: Idling(); break;
        }
    }

    public void Flying() => ClipDriver.CrossFade(player, flyAnim, flyAnimSpeed);

    public void FlyUp()
    {
        myState = BirdAnimState.FlyingUp;
        StartRoutine(FlyingUp());
    }

    private IEnumerator FlyingUp()
    {
        var state = player == null ? null : player.GetState(flyUpAnim);
        if (state != null)
        {
            state.Speed = flyUpAnimSpeed;
            state.Time = 0f;
            player!.CrossFade(flyUpAnim);
        }
        yield return new WaitForSeconds(ClipDriver.Duration(player, flyUpAnim) - FlyUpLead);
        myState = BirdAnimState.Idle;
    }
}
