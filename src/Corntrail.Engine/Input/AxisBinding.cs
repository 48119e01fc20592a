namespace Corntrail.Engine.Input;

/// <summary>What drives a named axis: keys that ramp it like an analogue control, and gamepad axes read as they are.</summary>
/// <param name="Name">The name the game asks for.</param>
public sealed record AxisBinding(string Name)
{
    /// <summary>Keys that push the axis toward −1.</summary>
    public Key[] NegativeKeys { get; init; } = [];

    /// <summary>Keys that push the axis toward +1.</summary>
    public Key[] PositiveKeys { get; init; } = [];

    /// <summary>Pad controls read on every connected pad; the largest magnitude of keys and pads wins.</summary>
    public GamepadAxis[] PadAxes { get; init; } = [];

    /// <summary>Units per second a held key moves the value toward ±1.</summary>
    public float Sensitivity { get; init; } = 3f;

    /// <summary>Units per second the value returns to 0 once the keys are released.</summary>
    public float Gravity { get; init; } = 3f;

    /// <summary>Pressing the opposite direction jumps the value to 0 first instead of ramping through it.</summary>
    public bool Snap { get; init; } = true;

    /// <summary>Stick values below this magnitude read as 0; the rest is rescaled to reach 1 at full tilt.</summary>
    public float DeadZone { get; init; } = 0.2f;
}
