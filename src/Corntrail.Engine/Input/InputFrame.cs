using System.Numerics;

namespace Corntrail.Engine.Input;

/// <summary>One frame's raw device state: what a device reports and what a recording stores.</summary>
/// <remarks>A class with fixed-size slots so the system can keep two and refill them every frame without allocating.</remarks>
public sealed class InputFrame
{
    /// <summary>Gamepad slots a frame holds.</summary>
    public const int MaxGamepads = 4;

    /// <summary>Touch points a frame holds; more are dropped.</summary>
    public const int MaxTouches = 10;

    /// <summary>Unscaled seconds of this frame (set by the input system; a replay supplies the recorded value).</summary>
    public float DeltaTime;

    /// <summary>Keys held.</summary>
    public KeySet Keys;

    /// <summary>Mouse position in window pixels, top-left origin, +Y down.</summary>
    public Vector2 MousePosition;

    /// <summary>Held mouse buttons, one bit per <see cref="MouseButton"/>.</summary>
    public byte MouseButtons;

    /// <summary>Gamepad slots (index = the system's pad number).</summary>
    public readonly GamepadState[] Gamepads = new GamepadState[MaxGamepads];

    /// <summary>Number of valid entries in <see cref="Touches"/>.</summary>
    public int TouchCount;

    /// <summary>Touch points, in the device's order; positions top-left origin.</summary>
    public readonly TouchPoint[] Touches = new TouchPoint[MaxTouches];

    /// <summary>Whether a mouse button is held.</summary>
    public bool IsMouseDown(MouseButton button) => (MouseButtons & (1 << (int)button)) != 0;

    /// <summary>Presses or releases a mouse button.</summary>
    public void SetMouse(MouseButton button, bool down)
    {
        int bit = 1 << (int)button;
        MouseButtons = (byte)(down ? MouseButtons | bit : MouseButtons & ~bit);
    }

    /// <summary>Appends a touch point; ignored when the frame is full.</summary>
    public void AddTouch(int id, Vector2 position)
    {
        if (TouchCount < MaxTouches) Touches[TouchCount++] = new TouchPoint(id, position);
    }

    /// <summary>Resets to no input (keeps <see cref="DeltaTime"/>).</summary>
    public void ClearState()
    {
        Keys = default;
        MousePosition = default;
        MouseButtons = 0;
        Array.Clear(Gamepads);
        TouchCount = 0;
    }

    /// <summary>Copies every field of another frame.</summary>
    public void CopyFrom(InputFrame other)
    {
        DeltaTime = other.DeltaTime;
        Keys = other.Keys;
        MousePosition = other.MousePosition;
        MouseButtons = other.MouseButtons;
        Array.Copy(other.Gamepads, Gamepads, MaxGamepads);
        TouchCount = other.TouchCount;
        Array.Copy(other.Touches, Touches, MaxTouches);
    }

    /// <summary>Whether both frames hold the same device state and frame time.</summary>
    public bool SameAs(InputFrame other)
    {
        if (DeltaTime != other.DeltaTime || Keys != other.Keys || MousePosition != other.MousePosition
            || MouseButtons != other.MouseButtons || TouchCount != other.TouchCount) return false;
        for (int i = 0; i < MaxGamepads; i++)
            if (!Gamepads[i].Equals(other.Gamepads[i])) return false;
        for (int i = 0; i < TouchCount; i++)
            if (!Touches[i].Equals(other.Touches[i])) return false;
        return true;
    }
}
