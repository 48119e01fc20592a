using Corntrail.Engine.Animation;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>
/// Plays the armoured walker's clips: a plod in armour and a quicker waddle without, sitting down, resting and getting
/// up at the patrol ends, shaking off the armour (its clip hides the armour and bursts it into stones) and the squash
/// of its death, whose end takes it out of the level.
/// </summary>
public sealed class WalkingArmoredEnemy_animator : EnemyAnimator<WalkingArmoredEnemy, WalkingArmoredEnemy_animator.animStateWalkingArmoredEnemy>
{
    public enum animStateWalkingArmoredEnemy { IdleSitting = 0, Walking = 1, BreakingArmor = 2, SittingDown = 3, StandingUp = 4, Dying = 5 }

    public string idleSittingAnim = "";
    public float idleSittingAnimSpeed = 1f;
    public string walkAnim = "";
    public float walkAnimSpeed = 1f;
    public string walkArmorAnim = "";
    public float walkArmorAnimSpeed = 1f;
    public string dyingAnim = "";
    public float dyingAnimSpeed = 1f;
    public string standingUpAnim = "";
    public float standingUpAnimSpeed = 1f;
    public string sittingDownAnim = "";
    public float sittingDownAnimSpeed = 1f;
    public string breakingArmorAnim = "";
    public float breakingArmorAnimSpeed = 1f;

    /// <summary>Sits down (once), then rests sitting.</summary>
    public void SitDown()
    {
        myState = animStateWalkingArmoredEnemy.SittingDown;
        Restart(sittingDownAnim, sittingDownAnimSpeed, WrapMode.ClampForever);
    }

    /// <summary>Gets up (once), then walks; asked every frame near the end of a rest, it starts only once.</summary>
    public void StandUp()
    {
        if (myState == animStateWalkingArmoredEnemy.StandingUp) return;
        myState = animStateWalkingArmoredEnemy.StandingUp;
        Restart(standingUpAnim, standingUpAnimSpeed, WrapMode.ClampForever);
    }

    protected override void DetermineAnimationState()
    {
        if (myState == animStateWalkingArmoredEnemy.SittingDown)
        {
            if (PlayedOut(sittingDownAnim)) myState = animStateWalkingArmoredEnemy.IdleSitting;
            return;
        }
        if (myState == animStateWalkingArmoredEnemy.StandingUp)
        {
            if (PlayedOut(standingUpAnim)) myState = animStateWalkingArmoredEnemy.Walking;
            return;
        }
        myState = enemy?.FSMGMachine1?.CurrentState?.StateId switch
        {
            (int)WalkingArmoredEnemyStateID.Idle => animStateWalkingArmoredEnemy.IdleSitting,
            (int)WalkingArmoredEnemyStateID.BreakArmor => animStateWalkingArmoredEnemy.BreakingArmor,
            (int)WalkingArmoredEnemyStateID.Dying => animStateWalkingArmoredEnemy.Dying,
            _ => animStateWalkingArmoredEnemy.Walking,
        };
    }

    protected override void ProcessAnimationState()
    {
        switch (myState)
        {
            case animStateWalkingArmoredEnemy.IdleSitting:
                Loop(idleSittingAnim, idleSittingAnimSpeed);
                break;
            case animStateWalkingArmoredEnemy.Walking:
                bool armoured = enemy != null && enemy.isArmored;
                Loop(armoured ? walkArmorAnim : walkAnim, armoured ? walkArmorAnimSpeed : walkAnimSpeed);
                break;
            case animStateWalkingArmoredEnemy.BreakingArmor:
                // Its events hide the armour and burst it, which must not happen twice.
                PlayOnce(breakingArmorAnim, breakingArmorAnimSpeed);
                break;
            case animStateWalkingArmoredEnemy.Dying:
                PlayOnce(dyingAnim, dyingAnimSpeed, 0.01f);
                break;
        }
    }
}
