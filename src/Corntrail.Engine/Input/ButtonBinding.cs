namespace Corntrail.Engine.Input;

/// <summary>What holds a named button: any of its keys, pad buttons (on any pad) or mouse buttons.</summary>
/// <param name="Name">The name the game asks for.</param>
public sealed record ButtonBinding(string Name)
{
    public Key[] Keys { get; init; } = [];

    public GamepadButton[] PadButtons { get; init; } = [];

    public MouseButton[] MouseButtons { get; init; } = [];
}
