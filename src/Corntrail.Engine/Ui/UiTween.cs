using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

using Math = System.Math;
using Time = Corntrail.Engine.Time.Time;

/// <summary>
/// Base of the UI tweens. The behaviour's enabled flag is its playing state: play forward or reverse enables it, and
/// reaching the end (once style) disables it and runs the finish actions. The delay applies on the first play and
/// after each <see cref="ResetToBeginning"/>. Runs on unscaled time by default, so menus animate while the game is paused.
/// </summary>
public abstract class UiTween : Behaviour
{
    /// <summary>Seconds from one end to the other.</summary>
    public float duration = 1f;

    /// <summary>Seconds to wait before moving, on the first play and after a reset.</summary>
    public float delay;

    public UiTweenStyle style = UiTweenStyle.Once;

    public UiEasing easing = UiEasing.Linear;

    /// <summary>When set, replaces the easing: the value at progress t is curve(t).</summary>
    public AnimationCurve? curve;

    /// <summary>Use real time, so the tween runs while the time scale is 0.</summary>
    public bool ignoreTimeScale = true;

    /// <summary>Play-tween groups with this number drive this tween.</summary>
    public int tweenGroup;

    /// <summary>Run in order when a once-style play reaches its end.</summary>
    public List<UiAction> onFinished = new();

    private float _factor;
    private int _direction = 1;
    private bool _started;
    private float _delayLeft;
    private UiAction[] _scratch = new UiAction[4];

    /// <summary>The tween whose finish actions are running, or null.</summary>
    public static UiTween? Current { get; private set; }

    /// <summary>Progress 0–1 from the "from" end to the "to" end.</summary>
    public float Factor => _factor;

    /// <summary>True while playing toward the "to" end.</summary>
    public bool IsForward => _direction > 0;

    /// <summary>Whether the tween is playing (its enabled flag).</summary>
    public bool IsPlaying => Enabled;

    /// <summary>Seconds of delay still to wait.</summary>
    public float DelayLeft => _started ? MathF.Max(0f, _delayLeft) : delay;

    protected internal override void Update() => Advance(ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds (the frame does this while it is enabled).</summary>
    public void Advance(float dt)
    {
        if (!_started)
        {
            _started = true;
            _delayLeft = delay;
        }
        if (_delayLeft > 0f && float.IsFinite(_delayLeft))
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft; // carry the rest of the frame past the delay
            _delayLeft = 0f;
        }
        if (!float.IsFinite(dt)) dt = 0f;
        if (duration > 0f && float.IsFinite(duration)) _factor += dt / duration * _direction;
        else _factor = _direction > 0 ? 1f : 0f; // no duration (or a NaN one): straight to the end
        switch (style)
        {
            case UiTweenStyle.Loop:
                if (_factor > 1f || _factor < 0f) _factor -= MathF.Floor(_factor);
                break;
            case UiTweenStyle.PingPong:
                if (_factor > 1f || _factor < 0f)
                {
                    _factor = _factor > 1f ? 2f - _factor : -_factor;
                    _factor = Math.Clamp(_factor, 0f, 1f);
                    _direction = -_direction;
                }
                break;
            default:
                if (_factor >= 1f || _factor <= 0f)
                {
                    _factor = Math.Clamp(_factor, 0f, 1f);
                    if ((_direction > 0 && _factor >= 1f) || (_direction < 0 && _factor <= 0f))
                    {
                        Sample(_factor, true);
                        Finish();
                        return;
                    }
                }
                break;
        }
        Sample(_factor, false);
    }

    private void Finish()
    {
        Enabled = false;
        var previous = Current;
        Current = this;
        try { UiAction.RunAll(onFinished, ref _scratch, this, "onFinished"); }
        finally { Current = previous; }
    }

    /// <summary>Plays toward the "to" end.</summary>
    public void PlayForward() => Play(true);

    /// <summary>Plays back toward the "from" end.</summary>
    public void PlayReverse() => Play(false);

    /// <summary>Plays in a direction from where the tween stands.</summary>
    public void Play(bool forward)
    {
        _direction = forward ? 1 : -1;
        Enabled = true;
    }

    /// <summary>Plays in the other direction.</summary>
    public void Toggle() => Play(_direction < 0);

    /// <summary>Puts the tween back at the start of its current direction (and re-arms the delay), sampling it there.</summary>
    public void ResetToBeginning()
    {
        _started = false;
        _factor = _direction > 0 ? 0f : 1f;
        Sample(_factor, false);
    }

    /// <summary>Jumps to a progress (0–1) and applies it.</summary>
    public void Sample(float factor, bool isFinished)
    {
        _factor = UiMath.Clamp01(factor);
        float value = curve is { Length: > 0 } c ? c.Evaluate(_factor) : UiEasings.Apply(easing, _factor);
        OnUpdate(value, isFinished);
    }

    /// <summary>Replaces every finish action by one that calls <paramref name="callback"/>.</summary>
    public void SetOnFinished(Action callback)
    {
        onFinished.Clear();
        onFinished.Add(new UiAction(callback));
    }

    /// <summary>Appends a finish action.</summary>
    public void AddOnFinished(Action callback) => onFinished.Add(new UiAction(callback));

    /// <summary>Removes the finish actions that call <paramref name="callback"/>.</summary>
    public void RemoveOnFinished(Action callback) => onFinished.RemoveAll(a => a.Callback == callback);

    /// <summary>Removes every finish action.</summary>
    public void ClearOnFinished() => onFinished.Clear();

    /// <summary>Applies an eased value (0 at "from", 1 at "to"; beyond for overshooting easings).</summary>
    protected abstract void OnUpdate(float value, bool isFinished);
}
