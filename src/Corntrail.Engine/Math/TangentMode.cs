namespace Corntrail.Engine.Math;

/// <summary>How <see cref="AnimationCurve.SetTangents"/> derives key tangents from the neighbouring keys.</summary>
public enum TangentMode
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>Smooth through the keys (average of the neighbouring slopes); flat at the first and last key.</summary>
    Smooth,

    /// <summary>Zero slope at every key (ease in and out of each key).</summary>
    Flat,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
