using System.Collections;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level.Reactions;

/// <summary>Plays, reverses or stops one clip on an object's animation player.</summary>
public class TReaction_Animation : TReaction
{
    public SceneObject? animatedObject;

    public string animationName = "";

    public float animationSpeed = 1f;

    /// <summary>Plays the clip backwards from its end and stops it on its first frame after one clip length.</summary>
    public bool reverseAnimation;

    /// <summary>Restricts the clip to this bone's hierarchy (forward play only).</summary>
    public SceneObject? rootBone;

    public int animationLayer;

    public bool stopAnim;

    private Routine? _reverseStop;

    public override void ExecuteReaction()
    {
        var player = animatedObject != null ? animatedObject.GetComponent<Animation>() : null;
        var state = player?.GetState(animationName);
        if (player is null || state is null)
        {
            string where = animatedObject == null ? "has no animatedObject" : player is null
                ? $"animatedObject '{animatedObject.Name}' has no Animation" : $"animatedObject '{animatedObject.Name}' has no clip '{animationName}'";
            Log.Error($"TReaction_Animation {id} on '{Name}' {where}; nothing plays");
            return;
        }
        if (stopAnim)
        {
            player.Stop(animationName);
            return;
        }
        StopRoutine(_reverseStop);
        if (reverseAnimation)
        {
            state.Speed = -1f;
            state.Time = state.Length;
            player.Play(animationName);
            _reverseStop = StartRoutine(StopAfter(player, animationName, state.Length));
            return;
        }
        if (rootBone != null)
        {
            state.RemoveMixingTransform(rootBone.Transform);
            state.AddMixingTransform(rootBone.Transform);
        }
        state.Layer = animationLayer;
        state.Speed = animationSpeed;
        state.Time = 0f;
        player.Play(animationName);
    }

    private static IEnumerator StopAfter(Animation player, string clip, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // Played forward again meanwhile (by another reaction on the same clip), it is no longer this stop's to end.
        if (player == null || player.GetState(clip) is not { } state || state.Speed >= 0f) yield break;
        // The wait may end a frame before the clip gets there: show its first frame before stopping on it.
        state.Time = 0f;
        player.Sample();
        player.Stop(clip);
    }
}
