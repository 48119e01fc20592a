using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Animation;

using Time = Corntrail.Engine.Time.Time;

/// <summary>Plays clips on this object and its children: play, cross-fade, blend and stop states that mix by layer and weight.</summary>
/// <remarks>
/// Sampling and clip events run after LateUpdate (in <see cref="AnimationSystem"/>). A clip's events are bound to this
/// object's behaviours when the player starts or when the clip first plays, whichever comes first; an event whose method
/// no behaviour has is a <see cref="ClipBindingException"/> then. Events of an enabled state fire even at weight 0.
/// A name that is not one of the clips logs one error per name and does nothing.
/// </remarks>
public sealed class Animation : Behaviour
{
    /// <summary>The default clip: played by <see cref="Play()"/> and automatically when <see cref="playAutomatically"/>.</summary>
    public AnimationClip? clip;

    /// <summary>The clips this player can play, by name.</summary>
    public AnimationClip[] clips = Array.Empty<AnimationClip>();

    /// <summary>Play the default clip when the object starts and whenever it is enabled again.</summary>
    public bool playAutomatically = true;

    /// <summary>Wrap mode of states whose clip leaves it to the player (Default means Once).</summary>
    public WrapMode wrapMode = WrapMode.Default;

    private readonly List<AnimationState> _states = new();
    private readonly Dictionary<string, AnimationState> _byName = new(StringComparer.Ordinal);
    private readonly AnimationPose _pose = new();
    private readonly List<string> _problems = new();
    private AnimationClip[]? _builtClips;
    private int _builtClipCount;
    private AnimationClip? _builtDefault;
    private HashSet<string>? _reportedMissing;
    private AnimationSystem? _system;
    private bool _started;
    private int _steppedFrame = -1;
    internal int systemIndex = -1;

    /// <summary>Every state, one per clip.</summary>
    public IReadOnlyList<AnimationState> States
    {
        get
        {
            EnsureStates();
            return _states;
        }
    }

    /// <summary>True while any state plays.</summary>
    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < _states.Count; i++)
                if (_states[i].Enabled) return true;
            return false;
        }
    }

    /// <summary>The state of a clip by name; throws naming the object and its clips when there is none.</summary>
    public AnimationState this[string name] =>
        GetState(name) ?? throw new KeyNotFoundException($"animation on '{Name}' has no clip '{name}' (it has: {ClipNames()})");

    /// <summary>The state of a clip by name, or null.</summary>
    public AnimationState? GetState(string name)
    {
        EnsureStates();
        return name is not null && _byName.TryGetValue(name, out var s) ? s : null;
    }

    public int GetClipCount()
    {
        EnsureStates();
        return _states.Count;
    }

    /// <summary>True while the named clip plays (also while it fades out).</summary>
    public bool IsPlaying(string name) => GetState(name) is { Enabled: true };

    /// <summary>Adds a clip under its own name or another; a clip already there under that name is replaced.</summary>
    public void AddClip(AnimationClip clipToAdd, string? newName = null)
    {
        ArgumentNullException.ThrowIfNull(clipToAdd);
        EnsureStates();
        var state = CreateState(newName ?? clipToAdd.Name, clipToAdd, replace: true);
        if (_started && state is not null) BindEventsOrThrow(state);
    }

    /// <summary>Removes a clip's state (stopping it).</summary>
    public void RemoveClip(string name)
    {
        if (GetState(name) is not { } s) return;
        s.Stop();
        _states.Remove(s);
        _byName.Remove(name);
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip is not null && Play(clip.Name);

    /// <summary>Plays a clip at full weight at once, stopping the others of its layer (or all); a playing clip is not rewound.</summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (Resolve(name) is not { } state) return false;
        for (int i = 0; i < _states.Count; i++)
        {
            var other = _states[i];
            if (other != state && other.Enabled && (mode == PlayMode.StopAll || other.Layer == state.Layer)) other.Stop();
        }
        state.Play(1f);
        return true;
    }

    /// <summary>Fades a clip in to full weight over a time while the others of its layer (or all) fade out and stop.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (Resolve(name) is not { } state) return;
        for (int i = 0; i < _states.Count; i++)
        {
            var other = _states[i];
            if (other != state && other.Enabled && (mode == PlayMode.StopAll || other.Layer == state.Layer))
                other.FadeTo(0f, fadeLength, stopWhenFaded: true);
        }
        state.FadeTo(1f, fadeLength, stopWhenFaded: false);
    }

    /// <summary>Fades one clip's weight toward a target over a time, leaving the others alone; at weight 0 it keeps playing.</summary>
    public void Blend(string name, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        if (Resolve(name) is not { } state) return;
        state.FadeTo(float.IsFinite(targetWeight) ? MathF.Max(0f, targetWeight) : 0f, fadeLength, stopWhenFaded: false);
    }

    /// <summary>Stops and rewinds every clip.</summary>
    public void Stop()
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Enabled || _states[i].Time != 0f) _states[i].Stop();
    }

    /// <summary>Stops and rewinds one clip.</summary>
    public void Stop(string name) => GetState(name)?.Stop();

    /// <summary>Rewinds every clip without stopping it.</summary>
    public void Rewind()
    {
        for (int i = 0; i < _states.Count; i++) _states[i].Time = 0f;
    }

    /// <summary>Rewinds one clip without stopping it.</summary>
    public void Rewind(string name)
    {
        if (GetState(name) is { } s) s.Time = 0f;
    }

    /// <summary>Writes the current pose of the playing clips now, without advancing time or firing events.</summary>
    public void Sample()
    {
        EnsureStates();
        Mix();
    }

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        _system = AnimationSystem.For(SceneObject.World);
        _system.Add(this);
        if (_started && playAutomatically && clip is not null) Play();
    }

    protected internal override void OnDisable() => _system?.Remove(this);

    protected internal override void OnDestroy() => _system?.Remove(this);

    protected internal override void Start()
    {
        EnsureStates();
        _started = true;
        _problems.Clear();
        var failed = new List<string>();
        foreach (var s in _states)
            if (!s.EventsBound && BindEvents(s) is { } message) failed.Add(message);
        if (playAutomatically && clip is not null) Play();
        if (failed.Count > 0) throw new ClipBindingException(string.Join(Environment.NewLine, failed));
    }

    // ---- frame ----

    /// <summary>Advances every playing state by a frame (firing events), then mixes and writes the pose.</summary>
    internal void Step(float deltaTime)
    {
        // Re-enabled during this frame's pass, it is in the list twice: step once.
        if (_steppedFrame == Time.FrameCount) return;
        _steppedFrame = Time.FrameCount;
        EnsureStates();
        int count = _states.Count;
        for (int i = 0; i < count && i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.Enabled) continue;
            if (!s.EventsBound) BindEventsOrThrow(s);
            if (!s.Advance(deltaTime)) return;
        }
        if (!IsActiveAndEnabled) return;
        Mix();
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].endedThisFrame && _states[i].Enabled) _states[i].Stop();
    }

    private void Mix()
    {
        _pose.BeginFrame();
        long above = long.MaxValue;
        while (true)
        {
            bool found = false;
            int layer = int.MinValue;
            for (int i = 0; i < _states.Count; i++)
            {
                var s = _states[i];
                if (s.Enabled && s.Weight > 0f && s.Layer < above && s.Layer >= layer)
                {
                    layer = s.Layer;
                    found = true;
                }
            }
            if (!found) break;
            _pose.BeginLayer();
            for (int i = 0; i < _states.Count; i++)
            {
                var s = _states[i];
                if (s.Enabled && s.Weight > 0f && s.Layer == layer) s.Accumulate(_pose);
            }
            _pose.EndLayer();
            above = layer;
        }
        _pose.Write();
    }

    // ---- states and binding ----

    private AnimationState? Resolve(string name)
    {
        var state = GetState(name);
        if (state is null)
        {
            _reportedMissing ??= new HashSet<string>(StringComparer.Ordinal);
            if (_reportedMissing.Add(name ?? "")) Log.Error($"animation on '{Name}' has no clip '{name}' (it has: {ClipNames()})");
            return null;
        }
        if (!state.EventsBound) BindEventsOrThrow(state);
        return state;
    }

    /// <summary>Creates states for clips set in the designer fields since the last look (cheap when nothing changed).</summary>
    private void EnsureStates()
    {
        var list = clips;
        if (ReferenceEquals(list, _builtClips) && (list?.Length ?? 0) == _builtClipCount && ReferenceEquals(clip, _builtDefault)) return;
        _builtClips = list;
        _builtClipCount = list?.Length ?? 0;
        _builtDefault = clip;
        if (list is not null)
            foreach (var c in list)
                if (c is not null) CreateState(c.Name, c, replace: false);
        if (clip is not null) CreateState(clip.Name, clip, replace: false);
    }

    private AnimationState? CreateState(string name, AnimationClip c, bool replace)
    {
        if (_byName.TryGetValue(name, out var existing))
        {
            if (ReferenceEquals(existing.Clip, c)) return existing;
            if (!replace)
            {
                Log.Warning($"animation on '{Name}': two clips are named '{name}'; the second is ignored");
                return existing;
            }
            existing.Stop();
            _states.Remove(existing);
        }
        var state = new AnimationState(this, name, c);
        _problems.Clear();
        state.Bind(_pose, Transform, _problems);
        if (_problems.Count > 0)
            Log.Warning($"clip '{c.Name}' on '{Name}': {string.Join("; ", _problems)}; those curves are ignored");
        _states.Add(state);
        _byName[name] = state;
        return state;
    }

    private string? BindEvents(AnimationState state)
    {
        _problems.Clear();
        state.BindEvents(SceneObject, _problems);
        if (_problems.Count == 0) return null;
        var where = state.Clip.SourceFile.Length > 0 ? $" ({Path.GetFileName(state.Clip.SourceFile)})" : "";
        return $"clip '{state.Clip.Name}'{where} on '{Name}': {string.Join("; ", _problems)}";
    }

    private void BindEventsOrThrow(AnimationState state)
    {
        if (BindEvents(state) is { } message) throw new ClipBindingException(message);
    }

    private string ClipNames()
    {
        if (_states.Count == 0) return "no clips";
        var names = new List<string>();
        foreach (var s in _states) names.Add(s.Name);
        return string.Join(", ", names);
    }
}
