using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Player;

// Stand-in: the hero's clip state machine comes with the hero-animation work. The controller already calls
// every member below at the moments they stand for; of the states only the hang at the goal moves the hero.
public class CharController_Animator : Behaviour
{
    /// <summary>How fast the hero glides onto the goal's hang point: the share of the way covered per second.</summary>
    public float hangingSpeed = 5f;

    /// <summary>Where the hero hangs once the level is ended, or null.</summary>
    [RuntimeState] public Transform? hangPoint;

    /// <summary>Settles and plays the state for this frame; called once per frame by the controller.</summary>
    public virtual void Process()
    {
        if (hangPoint == null) return;
        float blend = MathF.Min(Time.DeltaTime * hangingSpeed, 1f);
        var hero = Transform;
        hero.Position = Vector3.Lerp(hero.Position, hangPoint.Position, blend);
        hero.Rotation = Quaternion.Slerp(hero.Rotation, hangPoint.Rotation, blend);
    }

    public virtual void Jump() { }

    public virtual void JumpLow() { }

    public virtual void DoubleJump() { }

    public virtual void JumpFromEnemy() { }

    public virtual void JumpApex() { }

    public virtual void LandedAfterJump(bool wasSlamming) { }

    public virtual void Slide() { }

    public virtual void Slam() { }

    public virtual void TakeDamage() { }

    public virtual void ThrowBack(Vector3 hitPoint) { }

    public virtual void AttachToBarrel(float angle) { }

    public virtual void Fly() { }

    public virtual void StopFlying() { }

    public virtual void HangAtEnd(Transform? hangPoint) => this.hangPoint = hangPoint;

    public virtual void Wink(float delay) { }

    public virtual void Die() { }

    public virtual void ResetRotation() { }
}
