using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Animation;

using Math = System.Math;

/// <summary>The playback state of one clip on one <see cref="Animation"/>: time, speed, weight, layer, wrap mode and mixing subtree.</summary>
public sealed class AnimationState
{
    private struct FloatBinding
    {
        public int Channel;
        public AnimationCurve Curve;
    }

    private struct RotationBinding
    {
        public int Channel;
        public AnimationCurve? X, Y, Z;
    }

    private struct MixingTransform
    {
        public Transform Transform;
        public bool Recursive;
    }

    private readonly Animation _owner;
    private double _time;
    private float _speed = 1f;
    private float _weight;
    private bool _enabled;
    private WrapMode _wrapMode;

    // Fading toward a target weight at a fixed rate (weight per second).
    private bool _fading;
    private float _fadeTarget;
    private float _fadeRate;
    private bool _stopWhenFaded;

    private FloatBinding[] _floats = Array.Empty<FloatBinding>();
    private RotationBinding[] _rotations = Array.Empty<RotationBinding>();
    private AnimationEventDispatch? _events;
    private bool _eventsBound;

    static AnimationState() => CodeWarmup.Start("mixing transforms", static () => CodeWarmup.ExerciseList(new List<MixingTransform>(), _ => default));

    private readonly List<MixingTransform> _mixing = new();
    private bool[]? _floatMask, _rotationMask;
    private int _maskPoseVersion = -1;
    private bool _maskDirty;

    // Bumped when game code moves the time or restarts the state, so events stop firing for the old span.
    internal int timeVersion;
    internal bool endedThisFrame;

    internal AnimationState(Animation owner, string name, AnimationClip clip)
    {
        _owner = owner;
        Name = name;
        Clip = clip;
        _wrapMode = clip.WrapMode;
    }

    /// <summary>The state's name (the clip's name unless added under another).</summary>
    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Clip length in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Playback rate: 1 is normal, negative plays backwards (from the end when started at time 0).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Time in seconds since the start; it keeps counting past the length while looping or clamped forever.</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            _time = float.IsFinite(value) ? value : 0.0;
            timeVersion++;
            endedThisFrame = false;
        }
    }

    /// <summary>Time as a fraction of the length (1 = one play-through).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? (float)(_time / Length) : 0f;
        set => Time = value * Length;
    }

    /// <summary>Mixing weight; setting it cancels a running fade.</summary>
    public float Weight
    {
        get => _weight;
        set
        {
            _weight = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            _fading = false;
        }
    }

    /// <summary>Whether the state plays (advances, fires events and is mixed). Turning it off pauses without rewinding.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value && !_enabled) Begin();
            _enabled = value;
        }
    }

    /// <summary>Mixing layer: higher layers take their weight first, lower ones get what is left.</summary>
    public int Layer { get; set; }

    /// <summary>What happens at the end; Default takes the player's wrap mode, then Once.</summary>
    public WrapMode WrapMode
    {
        get => _wrapMode;
        set => _wrapMode = value;
    }

    /// <summary>The wrap mode in force: the state's, else the player's, else Once.</summary>
    internal WrapMode EffectiveWrap =>
        _wrapMode != WrapMode.Default ? _wrapMode : _owner.wrapMode != WrapMode.Default ? _owner.wrapMode : WrapMode.Once;

    internal bool IsFading => _fading;

    internal float FadeTarget => _fadeTarget;

    /// <summary>Restricts this state to a bone and (when recursive) its descendants; several calls add subtrees.</summary>
    public void AddMixingTransform(Transform mix, bool recursive = true)
    {
        ArgumentNullException.ThrowIfNull(mix);
        _mixing.Add(new MixingTransform { Transform = mix, Recursive = recursive });
        _maskDirty = true;
    }

    /// <summary>Removes a subtree added with <see cref="AddMixingTransform"/>; with none left the state drives every bone.</summary>
    public void RemoveMixingTransform(Transform mix)
    {
        for (int i = _mixing.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_mixing[i].Transform, mix)) _mixing.RemoveAt(i);
        _maskDirty = true;
    }

    // ---- playback control used by Animation ----

    /// <summary>Starting from rest: a backwards state at time 0 starts at the end.</summary>
    private void Begin()
    {
        if (_speed < 0f && _time <= 0.0) _time = Length;
        endedThisFrame = false;
        timeVersion++;
    }

    internal void Play(float weight)
    {
        Enabled = true;
        _weight = weight;
        _fading = false;
        _stopWhenFaded = false;
    }

    /// <summary>Fades the weight toward a target over a time; repeating the same fade does not restart it.</summary>
    internal void FadeTo(float target, float fadeLength, bool stopWhenFaded)
    {
        if (!_enabled)
        {
            _weight = 0f;
            Enabled = true;
        }
        if (_fading && _fadeTarget == target)
        {
            _stopWhenFaded = stopWhenFaded;
            return;
        }
        _stopWhenFaded = stopWhenFaded;
        if (fadeLength <= 0f || _weight == target)
        {
            _weight = target;
            _fading = false;
            if (target <= 0f && stopWhenFaded) Stop();
            return;
        }
        _fading = true;
        _fadeTarget = target;
        _fadeRate = MathF.Abs(target - _weight) / fadeLength;
    }

    /// <summary>Stops and rewinds.</summary>
    internal void Stop()
    {
        _enabled = false;
        _time = 0.0;
        _weight = 0f;
        _fading = false;
        _stopWhenFaded = false;
        endedThisFrame = false;
        timeVersion++;
    }

    // ---- binding ----

    internal void Bind(AnimationPose pose, Transform root, List<string> problems)
    {
        var floats = new List<FloatBinding>();
        var rotations = new List<RotationBinding>();
        foreach (var c in Clip.Curves)
        {
            var target = c.Path.Length == 0 ? root : root.FindPath(c.Path);
            if (target is null)
            {
                problems.Add($"no child '{c.Path}' for '{c.Property.Text}'");
                continue;
            }
            var p = c.Property;
            switch (p.Kind)
            {
                case AnimatedPropertyKind.LocalPosition:
                case AnimatedPropertyKind.LocalScale:
                    floats.Add(new FloatBinding { Channel = pose.BindTransformAxis(target, p.Kind, p.Component), Curve = c.Curve });
                    break;
                case AnimatedPropertyKind.LocalRotation:
                    int ch = pose.BindRotation(target);
                    int at = rotations.FindIndex(r => r.Channel == ch);
                    var rb = at >= 0 ? rotations[at] : new RotationBinding { Channel = ch };
                    if (p.Component == 0) rb.X = c.Curve;
                    else if (p.Component == 1) rb.Y = c.Curve;
                    else rb.Z = c.Curve;
                    if (at >= 0) rotations[at] = rb;
                    else rotations.Add(rb);
                    break;
                case AnimatedPropertyKind.MaterialColor:
                case AnimatedPropertyKind.MaterialFloat:
                case AnimatedPropertyKind.ComponentField:
                    string? problem;
                    int fc = p.Kind == AnimatedPropertyKind.ComponentField ? pose.BindField(target, p, out problem) : pose.BindMaterial(target, p, out problem);
                    if (fc < 0) problems.Add($"'{p.Text}': {problem}");
                    else floats.Add(new FloatBinding { Channel = fc, Curve = c.Curve });
                    break;
            }
        }
        _floats = floats.ToArray();
        _rotations = rotations.ToArray();
        _maskDirty = true;
    }

    internal bool EventsBound => _eventsBound || Clip.Events.Count == 0;

    internal void BindEvents(SceneObject target, List<string> problems)
    {
        _events = AnimationEventDispatch.Bind(Clip, target, problems);
        _eventsBound = true;
    }

    // ---- per frame ----

    /// <summary>Advances the time by a frame, firing the events crossed; false when the owner went away during an event.</summary>
    internal bool Advance(float deltaTime)
    {
        endedThisFrame = false;
        double from = _time;
        double to = from + (double)deltaTime * _speed;
        if (to != from && _events is not null)
        {
            int version = timeVersion;
            if (!_events.Fire(_owner, this, from, to, version)) return false;
            if (!_enabled || version != timeVersion) return true; // an event stopped or moved this state
        }
        _time = to;
        if (EffectiveWrap == WrapMode.Once && Length >= 0f && ((_speed > 0f && _time >= Length) || (_speed < 0f && _time <= 0.0)))
            endedThisFrame = true;

        if (_fading)
        {
            _weight = MathUtil.MoveTowards(_weight, _fadeTarget, _fadeRate * deltaTime);
            if (_weight == _fadeTarget)
            {
                _fading = false;
                if (_fadeTarget <= 0f && _stopWhenFaded) Stop();
            }
        }
        return true;
    }

    internal bool IsCurrent(int version) => _enabled && version == timeVersion;

    /// <summary>The time within the clip, after the wrap mode.</summary>
    internal float LocalTime
    {
        get
        {
            float length = Length;
            if (length <= 0f) return 0f;
            switch (EffectiveWrap)
            {
                case WrapMode.Loop:
                    return (float)PositiveModulo(_time, length);
                case WrapMode.PingPong:
                    double m = PositiveModulo(_time, 2.0 * length);
                    return (float)(m <= length ? m : 2.0 * length - m);
                default:
                    return (float)Math.Clamp(_time, 0.0, length);
            }
        }
    }

    internal static double PositiveModulo(double x, double m)
    {
        double r = x % m;
        return r < 0.0 ? r + m : r;
    }

    /// <summary>Adds this state's values at its weight to the current layer of the pose.</summary>
    internal void Accumulate(AnimationPose pose)
    {
        if (_maskDirty || (_mixing.Count > 0 && _maskPoseVersion != pose.Version)) RebuildMask(pose);
        float t = LocalTime;
        float w = _weight;
        var floatMask = _floatMask;
        var floats = _floats;
        for (int i = 0; i < floats.Length; i++)
        {
            int ch = floats[i].Channel;
            if (floatMask is not null && !floatMask[ch]) continue;
            pose.AddFloat(ch, w, floats[i].Curve.Evaluate(t));
        }
        var rotationMask = _rotationMask;
        var rotations = _rotations;
        for (int i = 0; i < rotations.Length; i++)
        {
            ref var r = ref rotations[i];
            if (rotationMask is not null && !rotationMask[r.Channel]) continue;
            pose.AddRotation(r.Channel, w,
                r.X is null ? float.NaN : r.X.Evaluate(t),
                r.Y is null ? float.NaN : r.Y.Evaluate(t),
                r.Z is null ? float.NaN : r.Z.Evaluate(t));
        }
    }

    private void RebuildMask(AnimationPose pose)
    {
        _maskDirty = false;
        _maskPoseVersion = pose.Version;
        if (_mixing.Count == 0)
        {
            _floatMask = _rotationMask = null;
            return;
        }
        _floatMask = new bool[pose.floatCount];
        for (int i = 0; i < pose.floatCount; i++) _floatMask[i] = InMix(pose.floats[i].Owner);
        _rotationMask = new bool[pose.rotationCount];
        for (int i = 0; i < pose.rotationCount; i++) _rotationMask[i] = InMix(pose.rotations[i].Owner);
    }

    private bool InMix(Transform bone)
    {
        foreach (var m in _mixing)
            if (ReferenceEquals(bone, m.Transform) || (m.Recursive && bone.IsChildOf(m.Transform))) return true;
        return false;
    }

    public override string ToString() => FormattableString.Invariant($"{Name} (time {Time:0.###}, weight {Weight:0.###}, layer {Layer}{(Enabled ? "" : ", stopped")})");
}
