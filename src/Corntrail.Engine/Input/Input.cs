using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Input;

/// <summary>The game's view of input: this frame's readings of the current world's <see cref="InputSystem"/>; all idle when there is none.</summary>
public static class Input
{
    private static readonly string[] NoNames = [];

    /// <summary>The input system of the current world, or null.</summary>
    public static InputSystem? ActiveSystem => World.HasCurrent ? World.Current.GetSystem<InputSystem>() : null;

    /// <summary>The named axis in −1..1 ("Horizontal", "Vertical"), keys ramped like an analogue control.</summary>
    public static float GetAxis(string name) => ActiveSystem?.GetAxis(name) ?? 0f;

    /// <summary>The named axis without key ramping.</summary>
    public static float GetAxisRaw(string name) => ActiveSystem?.GetAxisRaw(name) ?? 0f;

    /// <summary>Whether the named button ("Jump", "Slam", "Menu" or a designer name) is held.</summary>
    public static bool GetButton(string name) => ActiveSystem?.GetButton(name) ?? false;

    /// <summary>Whether the named button went down this frame.</summary>
    public static bool GetButtonDown(string name) => ActiveSystem?.GetButtonDown(name) ?? false;

    /// <summary>Whether the named button was released this frame.</summary>
    public static bool GetButtonUp(string name) => ActiveSystem?.GetButtonUp(name) ?? false;

    /// <summary>Whether a key is held.</summary>
    public static bool GetKey(Key key) => ActiveSystem?.GetKey(key) ?? false;

    /// <summary>Whether a key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => ActiveSystem?.GetKeyDown(key) ?? false;

    /// <summary>Whether a key was released this frame.</summary>
    public static bool GetKeyUp(Key key) => ActiveSystem?.GetKeyUp(key) ?? false;

    /// <summary>Whether a mouse button (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => ActiveSystem?.GetMouseButton(button) ?? false;

    /// <summary>Whether a mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => ActiveSystem?.GetMouseButtonDown(button) ?? false;

    /// <summary>Whether a mouse button was released this frame.</summary>
    public static bool GetMouseButtonUp(int button) => ActiveSystem?.GetMouseButtonUp(button) ?? false;

    /// <summary>Mouse position in screen pixels from the bottom-left corner, +Y up.</summary>
    public static Vector2 MousePosition => ActiveSystem?.MousePosition ?? Vector2.Zero;

    /// <summary>Number of touches this frame (the mouse acts as one on a desktop).</summary>
    public static int TouchCount => ActiveSystem?.TouchCount ?? 0;

    /// <summary>The touch at an index below <see cref="TouchCount"/>.</summary>
    public static Touch GetTouch(int index) =>
        ActiveSystem is { } s ? s.GetTouch(index) : throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} requested, 0 this frame");

    /// <summary>Names of the connected gamepads (a cached array; do not modify it).</summary>
    public static string[] GetJoystickNames() => ActiveSystem?.GetJoystickNames() ?? NoNames;
}
