using Corntrail.Engine.Animation;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Core.Routines;

/// <summary>
/// A polled wait on a clip of an object's animation player: until the clip reaches a normalised
/// time (weight −1), or until its weight reaches a target. Never finished in its first two frames,
/// so a clip started in the same frame has become active.
/// </summary>
public class WaitForAnimation : RoutineReturn
{
    public SceneObject? _go;
    public string _name;
    public float _time;

    /// <summary>−1: wait for a clip time; otherwise the weight to wait for.</summary>
    public float _weight;
    public bool first;
    public int startFrame;

    public WaitForAnimation(SceneObject? go, string name, float time, float weight)
    {
        first = true;
        startFrame = Time.FrameCount;
        _go = go;
        _name = name;
        _time = Math.Clamp(time, 0f, 1f);
        _weight = weight;
    }

    public override bool finished
    {
        get
        {
            if (Time.FrameCount <= startFrame + 1)
            {
                first = false;
                return false;
            }
            // An object or clip that is gone counts as a clip that stopped.
            var state = _go != null ? _go.GetComponent<Animation>()?.GetState(_name) : null;
            if (state is null) return true;
            if (_weight == -1f)
                return !state.Enabled || state.NormalizedTime >= _time || state.Weight == 0f || state.Speed == 0f;
            float target = Math.Clamp(_weight, 0f, 1f);
            return _weight >= 0.5f ? state.Weight >= target : state.Weight <= target;
        }
        set => base.finished = value;
    }
}
