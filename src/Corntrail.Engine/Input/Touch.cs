using System.Numerics;

namespace Corntrail.Engine.Input;

/// <summary>One touch in one frame, as the game reads it; positions in pixels from the bottom-left corner.</summary>
public readonly struct Touch
{
    /// <summary>The finger's id; 0 for the mouse acting as a touch.</summary>
    public int FingerId { get; init; }

    /// <summary>Position in pixels, bottom-left origin, +Y up.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Movement since the previous frame, pixels (+Y up).</summary>
    public Vector2 DeltaPosition { get; init; }

    /// <summary>Seconds since the previous frame's report of this finger.</summary>
    public float DeltaTime { get; init; }

    /// <summary>Quick taps in a row at about the same place, counting this one; 0 for the mouse touch.</summary>
    public int TapCount { get; init; }

    public TouchPhase Phase { get; init; }
}
