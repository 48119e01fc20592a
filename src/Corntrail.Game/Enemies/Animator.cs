using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Enemies;

/// <summary>An enemy's animation driver: each frame it picks an animation state from the enemy's state, then plays it.</summary>
public abstract class Animator : Behaviour
{
    public void Process()
    {
        DetermineAnimationState();
        ProcessAnimationState();
    }

    protected virtual void DetermineAnimationState() { }

    protected virtual void ProcessAnimationState() { }
}
