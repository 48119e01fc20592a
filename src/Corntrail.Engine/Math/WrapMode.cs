namespace Corntrail.Engine.Math;

/// <summary>What a clip or a curve does outside its time range.</summary>
public enum WrapMode
{
    /// <summary>Use the owner's setting (a clip state takes the player's, a curve clamps).</summary>
    Default = 0,

    /// <summary>Plays once: a clip state stops at its end; a curve holds its end value.</summary>
    Once = 1,

    /// <summary>Same as <see cref="Once"/> (a curve holds its end value).</summary>
    Clamp = Once,

    /// <summary>Starts over from the beginning.</summary>
    Loop = 2,

    /// <summary>Runs back and forth between the start and the end.</summary>
    PingPong = 4,

    /// <summary>Holds the end pose and keeps playing (the state stays enabled).</summary>
    ClampForever = 8,
}
