using Corntrail.Engine.Animation;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>
/// Plays the shooter's clips: a wary sway while it waits, a rumbling roll on its wheels, the cannon's kick on each shot
/// (held until the clip ends), and the squash of its death, whose end takes it out of the level.
/// </summary>
public sealed class WalkingShootingEnemy_animator : EnemyAnimator<WalkingShootingEnemy, WalkingShootingEnemy_animator.animStateWalkingShootingEnemy>
{
    public enum animStateWalkingShootingEnemy { Idle = 0, Walking = 1, Shooting = 2, Dying = 3 }

    public string idleAnim = "";
    public float idleAnimSpeed = 1f;
    public string walkAnim = "";
    public float walkAnimSpeed = 1f;
    public string dyingAnim = "";
    public float dyingAnimSpeed = 1f;
    public string shootingAnim = "";
    public float shootingAnimSpeed = 1f;

    protected override void Awake()
    {
        base.Awake();
        var shot = Player == null ? null : Player.GetState(shootingAnim);
        if (shot != null) shot.WrapMode = WrapMode.Once;
    }

    /// <summary>The cannon's kick, from its start.</summary>
    public void Shoot()
    {
        myState = animStateWalkingShootingEnemy.Shooting;
        Restart(shootingAnim, shootingAnimSpeed, WrapMode.Once, 0.05f);
    }

    protected override void DetermineAnimationState()
    {
        int? state = enemy?.FSMGMachine1?.CurrentState?.StateId;
        if (state == (int)WalkingShootingEnemyStateID.Dying)
        {
            myState = animStateWalkingShootingEnemy.Dying;
            return;
        }
        if (myState == animStateWalkingShootingEnemy.Shooting)
        {
            if (!PlayedOut(shootingAnim)) return;
            myState = animStateWalkingShootingEnemy.Idle;
        }
        myState = state == (int)WalkingShootingEnemyStateID.Walk ? animStateWalkingShootingEnemy.Walking : animStateWalkingShootingEnemy.Idle;
    }

    protected override void ProcessAnimationState()
    {
        switch (myState)
        {
            case animStateWalkingShootingEnemy.Idle: Loop(idleAnim, idleAnimSpeed); break;
            case animStateWalkingShootingEnemy.Walking: Loop(walkAnim, walkAnimSpeed); break;
            case animStateWalkingShootingEnemy.Dying:
                PlayOnce(dyingAnim, dyingAnimSpeed, 0.01f);
                break;
        }
    }
}
