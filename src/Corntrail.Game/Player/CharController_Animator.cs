using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Player;

// Stand-in: the hero's clip state machine comes with the hero-animation work. The controller already calls
// every member below at the moments they stand for; until then they do nothing.
public class CharController_Animator : Behaviour
{
    /// <summary>Settles and plays the state for this frame; called once per frame by the controller.</summary>
    public virtual void Process() { }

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

    public virtual void HangAtEnd(Transform? hangPoint) { }

    public virtual void Wink(float delay) { }

    public virtual void Die() { }

    public virtual void ResetRotation() { }
}
