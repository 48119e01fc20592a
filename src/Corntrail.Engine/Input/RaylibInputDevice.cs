/*
 * Fills an InputFrame with what Raylib reports at the moment of the call: held keys, mouse,
 * gamepads and touches. The first Sample also runs Start, which turns off Raylib's exit key and
 * loads a controller mapping table if there is one. Two static tables translate between the
 * engine's Key and GamepadButton values and Raylib's codes. Between frames only the started flag
 * and each pad slot's availability and name are kept; presses, releases, ramping and dead zones
 * are worked out by InputSystem from successive frames.
 */
using System.Numerics;
using Corntrail.Engine.Content;
using Corntrail.Engine.Diagnostics;
using Raylib_cs;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using RlMouse = Raylib_cs.MouseButton;

namespace Corntrail.Engine.Input;

using Math = System.Math;

/// <summary>The window's keyboard, gamepads, mouse and touch screen through Raylib; create it after the window is open.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>Where a controller mapping table (one mapping a line) is looked for when none is named.</summary>
    public const string DefaultMappingFile = "input/controllers.txt";

    /// <summary>
    /// Indexed by (int)Key. Entries that BuildKeyCodes does not fill stay KeyboardKey.Null, and
    /// Sample skips them.
    /// </summary>
    private static readonly KeyboardKey[] KeyCodes = BuildKeyCodes();

    // Our pad buttons in enum order, by Raylib's position-based button.
    private static readonly RlButton[] PadButtonCodes =
    [
        RlButton.RightFaceDown, RlButton.RightFaceRight, RlButton.RightFaceLeft, RlButton.RightFaceUp,
        RlButton.LeftTrigger1, RlButton.RightTrigger1, RlButton.LeftTrigger2, RlButton.RightTrigger2,
        RlButton.MiddleLeft, RlButton.Middle, RlButton.MiddleRight, RlButton.LeftThumb, RlButton.RightThumb,
        RlButton.LeftFaceUp, RlButton.LeftFaceDown, RlButton.LeftFaceLeft, RlButton.LeftFaceRight,
    ];

    private readonly string? _mappingFile;
    /// <summary>
    /// Set on entry to Start, so a mapping table that fails to load is not tried again every frame.
    /// </summary>
    private bool _started;
    /// <summary>
    /// Availability of each slot at the last sample; a change from false to true is what triggers
    /// reading the name.
    /// </summary>
    private readonly bool[] _wasAvailable = new bool[InputFrame.MaxGamepads];
    private readonly string[] _names = new string[InputFrame.MaxGamepads];

    /// <summary>A device reading Raylib; <paramref name="mappingFile"/> is a controller mapping table to load (default: content/input/controllers.txt if present).</summary>
    public RaylibInputDevice(string? mappingFile = null)
    {
        _mappingFile = mappingFile;
    }

    /// <summary>
    /// Expects a frame already cleared, as InputSystem.SampleFrame does: keys and pad buttons are
    /// only ever switched on here, so a stale one would stay held. DeltaTime is left as the caller
    /// set it.
    /// </summary>
    public void Sample(InputFrame frame)
    {
        if (!_started) Start();

        for (int i = 1; i < KeyCodes.Length; i++)
            if (KeyCodes[i] != KeyboardKey.Null && Raylib.IsKeyDown(KeyCodes[i])) frame.Keys.Set((Key)i, true);

        // Stays in Raylib's top-left, +Y down pixels; InputSystem.MousePosition does the flip to
        // bottom-left.
        frame.MousePosition = Raylib.GetMousePosition();
        frame.SetMouse(MouseButton.Left, Raylib.IsMouseButtonDown(RlMouse.Left));
        frame.SetMouse(MouseButton.Right, Raylib.IsMouseButtonDown(RlMouse.Right));
        frame.SetMouse(MouseButton.Middle, Raylib.IsMouseButtonDown(RlMouse.Middle));

        for (int p = 0; p < InputFrame.MaxGamepads; p++) SamplePad(p, ref frame.Gamepads[p]);

        // Touch points beyond MaxTouches are dropped.
        int touches = Math.Min(Raylib.GetTouchPointCount(), InputFrame.MaxTouches);
        for (int i = 0; i < touches; i++) frame.AddTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
    }

    private void Start()
    {
        _started = true;
        // Escape opens the game's menu; Raylib would otherwise close the window on it.
        Raylib.SetExitKey(KeyboardKey.Null);
        // A path given to the constructor is used without an existence check, so a missing file
        // ends in the warning below; a missing default file is skipped silently.
        string? path = _mappingFile;
        if (path is null)
        {
            var candidate = ContentFiles.PathOf(DefaultMappingFile);
            if (File.Exists(candidate)) path = candidate;
        }
        if (path is null) return;
        try
        {
            int loaded = Raylib.SetGamepadMappings(File.ReadAllText(path));
            Log.Info($"input: controller mappings from '{path}' ({loaded} accepted)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"input: controller mappings '{path}' not loaded: {e.Message}");
        }
    }

    /// <summary>
    /// For an absent pad g is left untouched, so it reads as disconnected only because the frame
    /// came in cleared.
    /// </summary>
    private void SamplePad(int p, ref GamepadState g)
    {
        bool available = Raylib.IsGamepadAvailable(p);
        if (!available)
        {
            // Forgetting the slot makes the next pad plugged into it have its own name read.
            _wasAvailable[p] = false;
            return;
        }
        if (!_wasAvailable[p])
        {
            // Read the name only when the pad appears: the call makes a new string.
            _wasAvailable[p] = true;
            _names[p] = Raylib.GetGamepadName_(p) ?? "";
        }
        g.Connected = true;
        // Hands out the same string instance while the pad stays connected, which lets
        // InputSystem.FittedName stop at its reference check.
        g.Name = _names[p];
        // b is both the table index and the GamepadButton value, so a change to the enum's order
        // needs the same change in PadButtonCodes.
        for (int b = 0; b < PadButtonCodes.Length; b++)
            if (Raylib.IsGamepadButtonDown(p, PadButtonCodes[b])) g.SetButton((GamepadButton)b, true);
        // Raylib's sticks have +Y down and its triggers run −1 (released) to 1.
        g.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(p, RlAxis.LeftX), -Raylib.GetGamepadAxisMovement(p, RlAxis.LeftY));
        g.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(p, RlAxis.RightX), -Raylib.GetGamepadAxisMovement(p, RlAxis.RightY));
        // Maps −1..1 onto 0..1: −1 gives 0, 0 gives 0.5 and 1 gives 1.
        g.LeftTrigger = (Raylib.GetGamepadAxisMovement(p, RlAxis.LeftTrigger) + 1f) * 0.5f;
        g.RightTrigger = (Raylib.GetGamepadAxisMovement(p, RlAxis.RightTrigger) + 1f) * 0.5f;
    }

    private static KeyboardKey[] BuildKeyCodes()
    {
        // Sized to KeySet.Capacity, so each index here is a key the set can hold; a Key value of
        // 128 or more would throw while the type initializes.
        var codes = new KeyboardKey[KeySet.Capacity];
        // These four loops need both enums to number each run consecutively and in the same order:
        // i = 2 pairs Key.A + 2 with KeyboardKey.A + 2.
        for (int i = 0; i < 26; i++) codes[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) codes[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) codes[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        for (int i = 0; i < 10; i++) codes[(int)Key.Keypad0 + i] = KeyboardKey.Kp0 + i;
        // The remaining keys are paired one by one. A Key with no entry here or in the loops never
        // reads as held from this device.
        codes[(int)Key.Up] = KeyboardKey.Up;
        codes[(int)Key.Down] = KeyboardKey.Down;
        codes[(int)Key.Left] = KeyboardKey.Left;
        codes[(int)Key.Right] = KeyboardKey.Right;
        codes[(int)Key.Space] = KeyboardKey.Space;
        codes[(int)Key.Enter] = KeyboardKey.Enter;
        codes[(int)Key.Escape] = KeyboardKey.Escape;
        codes[(int)Key.Tab] = KeyboardKey.Tab;
        codes[(int)Key.Backspace] = KeyboardKey.Backspace;
        codes[(int)Key.Insert] = KeyboardKey.Insert;
        codes[(int)Key.Delete] = KeyboardKey.Delete;
        codes[(int)Key.Home] = KeyboardKey.Home;
        codes[(int)Key.End] = KeyboardKey.End;
        codes[(int)Key.PageUp] = KeyboardKey.PageUp;
        codes[(int)Key.PageDown] = KeyboardKey.PageDown;
        codes[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        codes[(int)Key.RightShift] = KeyboardKey.RightShift;
        codes[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        codes[(int)Key.RightControl] = KeyboardKey.RightControl;
        codes[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        codes[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        codes[(int)Key.Minus] = KeyboardKey.Minus;
        codes[(int)Key.Equal] = KeyboardKey.Equal;
        codes[(int)Key.Comma] = KeyboardKey.Comma;
        codes[(int)Key.Period] = KeyboardKey.Period;
        codes[(int)Key.Slash] = KeyboardKey.Slash;
        codes[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        codes[(int)Key.Apostrophe] = KeyboardKey.Apostrophe;
        codes[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        codes[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        codes[(int)Key.Backslash] = KeyboardKey.Backslash;
        codes[(int)Key.Grave] = KeyboardKey.Grave;
        codes[(int)Key.KeypadEnter] = KeyboardKey.KpEnter;
        return codes;
    }
}
