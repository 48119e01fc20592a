using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx;

using Animation = Corntrail.Engine.Animation.Animation;

/// <summary>Holds one clip of the object's animation still at one time: a pose board for looking at clips frame by frame.</summary>
public sealed class ClipPoseHold : Behaviour
{
    /// <summary>The clip to hold.</summary>
    public string clipName = "";

    /// <summary>Seconds into the clip.</summary>
    public float time;

    protected override void Start()
    {
        var clips = GetComponent<Animation>();
        if (clips == null || !clips.Play(clipName) || clips.GetState(clipName) is not { } state)
        {
            Log.Error($"pose '{Name}': {nameof(ClipPoseHold)}.{nameof(clipName)} '{clipName}' is not a clip of its animation");
            return;
        }
        state.Speed = 0f;
        state.Time = time;
    }
}
