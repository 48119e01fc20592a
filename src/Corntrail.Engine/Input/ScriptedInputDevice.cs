using System.Numerics;

namespace Corntrail.Engine.Input;

/// <summary>A device driven by code: tests and tools set keys, pads, mouse and touches between frames; the state holds until changed.</summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    /// <summary>The state every following frame reports.</summary>
    public InputFrame State { get; } = new();

    public void Sample(InputFrame frame)
    {
        float dt = frame.DeltaTime;
        frame.CopyFrom(State);
        frame.DeltaTime = dt;
    }

    /// <summary>Holds or releases keys.</summary>
    public ScriptedInputDevice SetKeys(bool down, params ReadOnlySpan<Key> keys)
    {
        foreach (var k in keys) State.Keys.Set(k, down);
        return this;
    }

    /// <summary>Releases every key, button and touch; pads stay connected with centred sticks.</summary>
    public ScriptedInputDevice ReleaseAll()
    {
        State.Keys = default;
        State.MouseButtons = 0;
        State.TouchCount = 0;
        for (int i = 0; i < InputFrame.MaxGamepads; i++)
        {
            ref var p = ref State.Gamepads[i];
            p = new GamepadState { Connected = p.Connected, Name = p.Name };
        }
        return this;
    }

    /// <summary>Plugs a pad in at a slot.</summary>
    public ScriptedInputDevice ConnectPad(int slot, string name)
    {
        State.Gamepads[slot] = new GamepadState { Connected = true, Name = name };
        return this;
    }

    /// <summary>Unplugs the pad at a slot.</summary>
    public ScriptedInputDevice DisconnectPad(int slot)
    {
        State.Gamepads[slot] = default;
        return this;
    }

    /// <summary>The pad at a slot, to set sticks, triggers and buttons.</summary>
    public ref GamepadState Pad(int slot) => ref State.Gamepads[slot];

    /// <summary>Moves the mouse (pixels, top-left origin) and sets the left button.</summary>
    public ScriptedInputDevice SetMouse(Vector2 position, bool leftDown)
    {
        State.MousePosition = position;
        State.SetMouse(MouseButton.Left, leftDown);
        return this;
    }

    /// <summary>Replaces the touch points (positions top-left origin).</summary>
    public ScriptedInputDevice SetTouches(params ReadOnlySpan<TouchPoint> touches)
    {
        State.TouchCount = 0;
        foreach (var t in touches) State.AddTouch(t.Id, t.Position);
        return this;
    }
}
