using System.Numerics;
using Corntrail.Engine.Math;

namespace Corntrail.Engine.Particles;

using Math = System.Math;

/// <summary>One live particle: position and velocity in the system's simulation space, age, size and colour.</summary>
public struct Particle : IEquatable<Particle>
{
    /// <summary>World position, or local to the emitter when it simulates in local space.</summary>
    public Vector3 position;

    /// <summary>Units per second, in the same space as the position.</summary>
    public Vector3 velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float age;

    /// <summary>Seconds it lives in all.</summary>
    public float lifetime;

    public float startSize;
    public Color startColor;

    /// <summary>Size now: the start size times the size over lifetime.</summary>
    public float size;

    /// <summary>Colour now: the start colour times the colour over lifetime.</summary>
    public Color color;

    /// <summary>Turn of the quad about the view axis, in degrees.</summary>
    public float rotation;

    /// <summary>Degrees per second added to the rotation.</summary>
    public float angularVelocity;

    /// <summary>A number fixed at emission, for per-particle variety in drawing.</summary>
    public uint randomSeed;

    /// <summary>Age as a fraction of the lifetime (0 new, 1 dying).</summary>
    public readonly float NormalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;

    public readonly bool Equals(Particle o) =>
        position == o.position && velocity == o.velocity && age == o.age && lifetime == o.lifetime && startSize == o.startSize
        && startColor == o.startColor && size == o.size && color == o.color && rotation == o.rotation
        && angularVelocity == o.angularVelocity && randomSeed == o.randomSeed;

    public override readonly bool Equals(object? obj) => obj is Particle p && Equals(p);

    public override readonly int GetHashCode() => HashCode.Combine(position, velocity, age, lifetime, randomSeed);

    public static bool operator ==(Particle a, Particle b) => a.Equals(b);

    public static bool operator !=(Particle a, Particle b) => !a.Equals(b);
}
