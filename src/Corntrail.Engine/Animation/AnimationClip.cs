using Corntrail.Engine.Content;
using Corntrail.Engine.Math;

namespace Corntrail.Engine.Animation;

/// <summary>Keyframed curves on a transform hierarchy (and its materials), with a length, a wrap mode and timed events.</summary>
/// <remarks>Clips are shared assets: the per-object playback state lives in <see cref="AnimationState"/>.</remarks>
public sealed class AnimationClip : Asset
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;
    private bool _lengthSet;

    /// <summary>The clip's length in seconds: set explicitly, or the time of the last key.</summary>
    public float Length
    {
        get => _length;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), $"clip '{Name}': length must be a finite number ≥ 0");
            _length = value;
            _lengthSet = true;
        }
    }

    /// <summary>What a state of this clip does at its end; Default leaves it to the player.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    /// <summary>The file the clip was read from, for messages; empty for clips made in code.</summary>
    public string SourceFile { get; internal set; } = "";

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip() { }

    public AnimationClip(string name)
    {
        Name = name;
    }

    /// <summary>Adds or replaces the curve for a path and property (see <see cref="AnimatedProperty.Forms"/>).</summary>
    public void SetCurve(string path, string property, AnimationCurve curve) => SetCurve(path, AnimatedProperty.Parse(property), curve);

    /// <summary>Adds or replaces the curve for a path and property.</summary>
    public void SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        path ??= "";
        for (int i = 0; i < _curves.Count; i++)
            if (_curves[i].Path == path && _curves[i].Property.Equals(property))
            {
                _curves[i] = new ClipCurve(path, property, curve);
                UpdateLength();
                return;
            }
        _curves.Add(new ClipCurve(path, property, curve));
        UpdateLength();
    }

    /// <summary>Adds an event, keeping the list in time order (events at the same time keep the order they were added in).</summary>
    public void AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (string.IsNullOrWhiteSpace(e.functionName)) throw new ArgumentException($"clip '{Name}': an event needs a function name");
        if (!float.IsFinite(e.time)) throw new ArgumentException($"clip '{Name}': event {e.functionName} has a time that is not a number");
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
    }

    private void UpdateLength()
    {
        if (_lengthSet) return;
        float end = 0f;
        foreach (var c in _curves)
        {
            var keys = c.Curve.keys;
            foreach (var k in keys) end = MathF.Max(end, k.time);
        }
        _length = end;
    }
}
