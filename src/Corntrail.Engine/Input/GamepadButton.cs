namespace Corntrail.Engine.Input;

/// <summary>Gamepad buttons by position (A is the bottom face button); the values are bit indexes, so only append.</summary>
public enum GamepadButton : byte
{
    A, B, X, Y,
    LeftShoulder, RightShoulder, LeftTriggerButton, RightTriggerButton,
    Back, Guide, Start, LeftStickPress, RightStickPress,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
