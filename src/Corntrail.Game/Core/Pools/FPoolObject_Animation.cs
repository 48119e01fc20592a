/*
 * Plays the named clip on each take from the pool, once the base class has moved the clone and
 * switched it on, then relies on the base class asking ReadyToReturn once a frame.
 */
using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Core.Pools;

/// <summary>A pooled object that plays one clip and returns when the clip stops.</summary>
public class FPoolObject_Animation : FPoolObject
{
    public string animName = "";
    public float animSpeed = 1f;

    [RuntimeState] protected Animation? animationPlayer;

    public override void Instantiate(Vector3 position)
    {
        base.Instantiate(position);
        animationPlayer = GetComponent<Animation>();
        var state = animationPlayer != null ? animationPlayer.GetState(animName) : null;
        if (state is null)
        {
            Log.Warning($"'{Name}': {GetType().Name} has no clip '{animName}' to play; it returns at once");
            // Clearing the player makes ReadyToReturn true, so ReturnWhenReady below hands the
            // clone back before Instantiate ends, and the caller gets it already switched off.
            animationPlayer = null;
        }
        else
        {
            animationPlayer!.Stop();
            state.Speed = animSpeed;
            animationPlayer.Play(animName);
        }
        ReturnWhenReady();
    }

    protected override bool ReadyToReturn() => animationPlayer == null || !animationPlayer.IsPlaying(animName);
}
