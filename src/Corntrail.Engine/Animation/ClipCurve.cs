using Corntrail.Engine.Math;

namespace Corntrail.Engine.Animation;

/// <summary>One curve of a clip: the object it drives (a path of child names from the animated object, "" for itself) and the property.</summary>
public sealed class ClipCurve(string path, AnimatedProperty property, AnimationCurve curve)
{
    /// <summary>Child names separated by '/', relative to the animated object; "" is the object itself.</summary>
    public string Path { get; } = path;

    public AnimatedProperty Property { get; } = property;

    public AnimationCurve Curve { get; } = curve;
}
