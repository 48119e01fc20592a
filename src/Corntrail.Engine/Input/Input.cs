using System.Numerics;

namespace Corntrail.Engine;

/// <summary>The game's view of input: this frame's readings of the current world's <see cref="InputSystem"/>; all idle when there is none.</summary>
public static class Input
{
    private static readonly string[] NoNames = [];
    private static World? _world;
    private static InputSystem? _system;

    /// <summary>The input system of the current world, or null.</summary>
    public static InputSystem? System
    {
        get
        {
            if (!World.HasCurrent) return null;
            var w = World.Current;
            if (!ReferenceEquals(w, _world) || _system is null)
            {
                _world = w;
                _system = w.GetSystem<InputSystem>();
            }
            return _system;
        }
    }

    /// <summary>The named axis in −1..1 ("Horizontal", "Vertical"), keys ramped like an analogue control.</summary>
    public static float GetAxis(string name) => System?.GetAxis(name) ?? 0f;

    /// <summary>The named axis without key ramping.</summary>
    public static float GetAxisRaw(string name) => System?.GetAxisRaw(name) ?? 0f;

    /// <summary>Whether the named button ("Jump", "Slam", "Menu" or a designer name) is held.</summary>
    public static bool GetButton(string name) => System?.GetButton(name) ?? false;

    /// <summary>Whether the named button went down this frame.</summary>
    public static bool GetButtonDown(string name) => System?.GetButtonDown(name) ?? false;

    /// <summary>Whether the named button was released this frame.</summary>
    public static bool GetButtonUp(string name) => System?.GetButtonUp(name) ?? false;

    public static bool GetKey(Key key) => System?.GetKey(key) ?? false;

    public static bool GetKeyDown(Key key) => System?.GetKeyDown(key) ?? false;

    public static bool GetKeyUp(Key key) => System?.GetKeyUp(key) ?? false;

    /// <summary>Whether a mouse button (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => System?.GetMouseButton(button) ?? false;

    public static bool GetMouseButtonDown(int button) => System?.GetMouseButtonDown(button) ?? false;

    public static bool GetMouseButtonUp(int button) => System?.GetMouseButtonUp(button) ?? false;

    /// <summary>Mouse position in screen pixels from the bottom-left corner, +Y up.</summary>
    public static Vector2 MousePosition => System?.MousePosition ?? Vector2.Zero;

    /// <summary>Number of touches this frame (the mouse acts as one on a desktop).</summary>
    public static int TouchCount => System?.TouchCount ?? 0;

    /// <summary>The touch at an index below <see cref="TouchCount"/>.</summary>
    public static Touch GetTouch(int index) =>
        System is { } s ? s.GetTouch(index) : throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} requested, 0 this frame");

    /// <summary>Names of the connected gamepads (a cached array; do not modify it).</summary>
    public static string[] GetJoystickNames() => System?.GetJoystickNames() ?? NoNames;
}
