namespace Corntrail.Engine.Input;

/// <summary>A gamepad control read as an axis: sticks −1..1 (+Y up), triggers 0..1, the d-pad −1, 0 or 1.</summary>
public enum GamepadAxis : byte
{
    LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger, DpadX, DpadY,
}
