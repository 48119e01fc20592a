using System.Numerics;

namespace Corntrail.Engine.Input;

/// <summary>One gamepad's raw state in a frame; sticks have +X right and +Y up, triggers run 0 (released) to 1.</summary>
public struct GamepadState : IEquatable<GamepadState>
{
    /// <summary>Whether a pad is plugged in at this slot.</summary>
    public bool Connected;

    /// <summary>The pad's name as the system reports it; empty when not connected.</summary>
    public string Name;

    /// <summary>Held buttons, one bit per <see cref="GamepadButton"/>.</summary>
    public uint Buttons;

    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;

    /// <summary>Whether a button is held.</summary>
    public readonly bool IsDown(GamepadButton button) => (Buttons & (1u << (int)button)) != 0;

    /// <summary>Presses or releases a button.</summary>
    public void SetButton(GamepadButton button, bool down)
    {
        uint bit = 1u << (int)button;
        Buttons = down ? Buttons | bit : Buttons & ~bit;
    }

    /// <summary>The d-pad as a direction: each component −1, 0 or 1, +Y up.</summary>
    public readonly Vector2 Dpad => new(
        (IsDown(GamepadButton.DpadRight) ? 1f : 0f) - (IsDown(GamepadButton.DpadLeft) ? 1f : 0f),
        (IsDown(GamepadButton.DpadUp) ? 1f : 0f) - (IsDown(GamepadButton.DpadDown) ? 1f : 0f));

    public readonly bool Equals(GamepadState o) =>
        Connected == o.Connected && string.Equals(Name ?? "", o.Name ?? "", StringComparison.Ordinal) && Buttons == o.Buttons
        && LeftStick == o.LeftStick && RightStick == o.RightStick && LeftTrigger == o.LeftTrigger && RightTrigger == o.RightTrigger;

    public override readonly bool Equals(object? obj) => obj is GamepadState g && Equals(g);

    public override readonly int GetHashCode() => HashCode.Combine(Connected, Buttons, LeftStick, RightStick);

    public static bool operator ==(GamepadState a, GamepadState b) => a.Equals(b);

    public static bool operator !=(GamepadState a, GamepadState b) => !a.Equals(b);
}
