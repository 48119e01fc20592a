/*
 * Turns the flyer's state and height change into an animation state, then plays the clip and speed
 * set for it. FlyingEnemy runs its state machine before calling the animator, so the heights
 * compared here already include this frame's move.
 */
using Corntrail.Engine.Animation;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Enemies.Flying;

/// <summary>Plays the flyer's clips from how its height changed this frame: hovering, beating up, gliding down, and its fall on death.</summary>
public sealed class FlyingEnemy_animator : EnemyAnimator<FlyingEnemy, FlyingEnemy_animator.animStateFlyingEnemy>
{
    public enum animStateFlyingEnemy { Idle = 0, GoingUp = 1, GoingDown = 2, Dying = 3 }

    public string idleAnim = "";
    public float idleAnimSpeed = 1f;
    public string goingUpAnim = "";
    public float goingUpAnimSpeed = 1f;
    public string goingDownAnim = "";
    public float goingDownAnimSpeed = 1f;
    public string dyingAnim = "";
    public float dyingAnimSpeed = 1f;

    protected override void DetermineAnimationState()
    {
        if (enemy == null) return;
        // Death is tested first, because a dying flyer no longer moves and its height alone could
        // read as hovering. Without a machine or current state the comparison is false and the
        // heights decide. Going from 2 to 2.1, for example, gives GoingUp.
        if (enemy.FSMGMachine?.CurrentState?.StateId == (int)FlyingEnemyStateID.Dying) myState = animStateFlyingEnemy.Dying;
        else if (enemy.Height == enemy.previousHeight) myState = animStateFlyingEnemy.Idle;
        else myState = enemy.previousHeight > enemy.Height ? animStateFlyingEnemy.GoingDown : animStateFlyingEnemy.GoingUp;
    }

    protected override void ProcessAnimationState()
    {
        switch (myState)
        {
            case animStateFlyingEnemy.Idle: Loop(idleAnim, idleAnimSpeed); break;
            case animStateFlyingEnemy.GoingUp: Loop(goingUpAnim, goingUpAnimSpeed); break;
            case animStateFlyingEnemy.GoingDown: Loop(goingDownAnim, goingDownAnimSpeed); break;
            case animStateFlyingEnemy.Dying:
                PlayOnce(dyingAnim, dyingAnimSpeed, 0.01f);
                break;
        }
    }
}
