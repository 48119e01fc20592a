using System.Numerics;

namespace Corntrail.Engine.Input;

/// <summary>A raw touch point as the device reports it: a finger id and a position in pixels from the top-left corner.</summary>
public struct TouchPoint : IEquatable<TouchPoint>
{
    public int Id;
    public Vector2 Position;

    public TouchPoint(int id, Vector2 position)
    {
        Id = id;
        Position = position;
    }

    public readonly bool Equals(TouchPoint o) => Id == o.Id && Position == o.Position;

    public override readonly bool Equals(object? obj) => obj is TouchPoint t && Equals(t);

    public override readonly int GetHashCode() => HashCode.Combine(Id, Position);

    public static bool operator ==(TouchPoint a, TouchPoint b) => a.Equals(b);

    public static bool operator !=(TouchPoint a, TouchPoint b) => !a.Equals(b);
}
