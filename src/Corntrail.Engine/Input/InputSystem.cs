using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Input;

using Math = System.Math;
using Time = Corntrail.Engine.Time.Time;

/// <summary>Samples the input device at the start of every frame and answers keys, mouse, touches, named axes and buttons for that frame.</summary>
public sealed class InputSystem : EngineSystem
{
    public override int Order => SystemOrder.Input;

    private readonly IInputDevice _device;
    private InputFrame _now = new();
    private InputFrame _before = new();

    private InputBindings _bindings = null!;
    private readonly Dictionary<string, int> _axisIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _buttonIndex = new(StringComparer.Ordinal);
    private float[] _keyAxis = [];
    private float[] _axis = [];
    private float[] _axisRaw = [];
    private bool[] _held = [];
    private bool[] _wasHeld = [];

    private KeySet _keysDown;
    private KeySet _keysUp;
    private int _mouseDown;
    private int _mouseUp;
    private uint _padButtons;

    private readonly TouchTracker _touches = new();

    private readonly bool[] _padConnected = new bool[InputFrame.MaxGamepads];
    private readonly string[] _padNames = new string[InputFrame.MaxGamepads];
    private string[] _joystickNames = [];
    private readonly string?[] _nameSource = new string?[InputFrame.MaxGamepads];
    private readonly string[] _nameFitted = new string[InputFrame.MaxGamepads];

    private readonly HashSet<string> _reportedAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedButtons = new(StringComparer.Ordinal);

    private InputRecorder? _recorder;

    /// <summary>An input system reading <paramref name="device"/> with the given bindings (the defaults when null).</summary>
    public InputSystem(IInputDevice device, InputBindings? bindings = null)
    {
        _device = device ?? throw new ArgumentNullException(nameof(device));
        SetBindings(bindings ?? InputBindings.Default);
    }

    /// <summary>
    /// Adds input to a host's world in one call: the recording at <paramref name="replayPath"/> when given, else the window's
    /// devices (or none without a window); every frame is also recorded to <paramref name="recordPath"/> when given.
    /// With a replay, run each frame with <see cref="NextFrameTime"/> until <see cref="ReplayFinished"/>.
    /// </summary>
    public static InputSystem AddTo(World world, bool window, string? replayPath = null, string? recordPath = null)
    {
        IInputDevice device = replayPath is not null ? InputReplayDevice.Open(replayPath)
            : window ? new RaylibInputDevice()
            : new IdleInputDevice();
        var system = world.AddSystem(new InputSystem(device));
        if (recordPath is not null) system.StartRecording(recordPath);
        return system;
    }

    /// <summary>The replay being played, or null when the input is live.</summary>
    public InputReplayDevice? Replay => _device as InputReplayDevice;

    /// <summary>True once a replay has played its last frame (always false for live input).</summary>
    public bool ReplayFinished => Replay is { Finished: true };

    /// <summary>The frame time to run next: the recorded one during a replay, else <paramref name="measured"/>.</summary>
    public float NextFrameTime(float measured) => Replay is { Finished: false } r ? r.NextFrameTime : measured;

    /// <summary>The device sampled every frame.</summary>
    public IInputDevice Device => _device;

    /// <summary>The named axes and buttons in use.</summary>
    public InputBindings Bindings => _bindings;

    /// <summary>This frame's raw device state (read only).</summary>
    public InputFrame CurrentFrame => _now;

    /// <summary>The recorder writing every frame, or null.</summary>
    public InputRecorder? Recorder => _recorder;

    /// <summary>Replaces the bindings; axes restart at 0 and held buttons do not report a new press.</summary>
    public void SetBindings(InputBindings bindings)
    {
        bindings.Validate();
        _bindings = bindings;
        _axisIndex.Clear();
        _buttonIndex.Clear();
        for (int i = 0; i < bindings.Axes.Count; i++) _axisIndex[bindings.Axes[i].Name] = i;
        for (int i = 0; i < bindings.Buttons.Count; i++) _buttonIndex[bindings.Buttons[i].Name] = i;
        _keyAxis = new float[bindings.Axes.Count];
        _axis = new float[bindings.Axes.Count];
        _axisRaw = new float[bindings.Axes.Count];
        _held = new bool[bindings.Buttons.Count];
        _wasHeld = new bool[bindings.Buttons.Count];
        _reportedAxes.Clear();
        _reportedButtons.Clear();
        UpdateButtons(); // a button held across the change stays held, without a second "down"
        Array.Copy(_held, _wasHeld, _held.Length);
    }

    /// <summary>Starts writing every following frame to a recording file (replacing any recording in progress).</summary>
    public InputRecorder StartRecording(string path)
    {
        StopRecording();
        _recorder = InputRecorder.Create(path);
        return _recorder;
    }

    /// <summary>Finishes and closes the recording in progress, if any.</summary>
    public void StopRecording()
    {
        var recorder = _recorder;
        _recorder = null;
        try { recorder?.Dispose(); }
        catch (IOException e) { Log.Error($"input: recording '{recorder!.Path}' could not be finished: {e.Message}"); }
    }

    // A full disk or a lost drive ends the recording, not the game.
    private void Record(InputFrame frame)
    {
        try { _recorder!.Write(frame); }
        catch (IOException e)
        {
            Log.Error($"input: recording '{_recorder!.Path}' stopped at frame {_recorder.FrameCount}: {e.Message}");
            StopRecording();
        }
    }

    public override void FrameStart() => SampleFrame(Time.UnscaledDeltaTime);

    public override void Shutdown()
    {
        StopRecording();
        (_device as IDisposable)?.Dispose();
    }

    /// <summary>Reads the device for a frame of <paramref name="deltaTime"/> unscaled seconds and updates every reading.</summary>
    public void SampleFrame(float deltaTime)
    {
        (_now, _before) = (_before, _now);
        _now.ClearState();
        _now.DeltaTime = deltaTime;
        _device.Sample(_now);
        Sanitize(_now);
        if (_recorder is not null) Record(_now);

        _keysDown = _now.Keys.Except(_before.Keys);
        _keysUp = _before.Keys.Except(_now.Keys);
        _mouseDown = _now.MouseButtons & ~_before.MouseButtons;
        _mouseUp = _before.MouseButtons & ~_now.MouseButtons;
        _padButtons = 0;
        for (int p = 0; p < InputFrame.MaxGamepads; p++)
            if (_now.Gamepads[p].Connected) _padButtons |= _now.Gamepads[p].Buttons;

        UpdateAxes(_now.DeltaTime);
        Array.Copy(_held, _wasHeld, _held.Length);
        UpdateButtons();
        _touches.Update(_now, _before, Screen.Height);
        UpdateJoystickNames();
    }

    // ---- readings ----

    /// <summary>The named axis in −1..1, keys ramped; 0 (and one logged error) for an unknown name.</summary>
    public float GetAxis(string name) => AxisIndex(name) is var i and >= 0 ? _axis[i] : 0f;

    /// <summary>The named axis without key ramping: keys give −1, 0 or 1.</summary>
    public float GetAxisRaw(string name) => AxisIndex(name) is var i and >= 0 ? _axisRaw[i] : 0f;

    /// <summary>Whether the named button is held this frame.</summary>
    public bool GetButton(string name) => ButtonIndex(name) is var i and >= 0 && _held[i];

    /// <summary>Whether the named button went down this frame.</summary>
    public bool GetButtonDown(string name) => ButtonIndex(name) is var i and >= 0 && _held[i] && !_wasHeld[i];

    /// <summary>Whether the named button was released this frame.</summary>
    public bool GetButtonUp(string name) => ButtonIndex(name) is var i and >= 0 && !_held[i] && _wasHeld[i];

    /// <summary>Whether a key is held.</summary>
    public bool GetKey(Key key) => _now.Keys.Contains(key);

    /// <summary>Whether a key went down this frame.</summary>
    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>Whether a key was released this frame.</summary>
    public bool GetKeyUp(Key key) => _keysUp.Contains(key);

    /// <summary>Whether a mouse button (0 left, 1 right, 2 middle) is held.</summary>
    public bool GetMouseButton(int button) => MouseBit(button) is var b && (_now.MouseButtons & b) != 0;

    /// <summary>Whether a mouse button went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => MouseBit(button) is var b && (_mouseDown & b) != 0;

    /// <summary>Whether a mouse button was released this frame.</summary>
    public bool GetMouseButtonUp(int button) => MouseBit(button) is var b && (_mouseUp & b) != 0;

    /// <summary>Mouse position in screen pixels from the bottom-left corner, +Y up.</summary>
    public Vector2 MousePosition => TouchTracker.ToBottomLeft(_now.MousePosition, Screen.Height);

    /// <summary>Mouse position in window pixels from the top-left corner, +Y down.</summary>
    public Vector2 MousePositionTopLeft => _now.MousePosition;

    /// <summary>Whether a pad button is held on any connected pad.</summary>
    public bool GetPadButton(GamepadButton button) => (_padButtons & (1u << (int)button)) != 0;

    /// <summary>Touches this frame (the mouse's left button acts as one touch when the device reports none).</summary>
    public int TouchCount => _touches.Count;

    /// <summary>The touch at an index below <see cref="TouchCount"/>.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} requested, {_touches.Count} this frame");
        return _touches.Get(index);
    }

    /// <summary>Names of the connected gamepads; the same array until a pad is plugged in or out (do not modify it).</summary>
    public string[] GetJoystickNames() => _joystickNames;

    // ---- per-frame work ----

    private void Sanitize(InputFrame f)
    {
        if (!(f.DeltaTime >= 0f) || float.IsInfinity(f.DeltaTime)) f.DeltaTime = 0f;
        f.TouchCount = Math.Clamp(f.TouchCount, 0, InputFrame.MaxTouches);
        for (int p = 0; p < InputFrame.MaxGamepads; p++)
        {
            ref var g = ref f.Gamepads[p];
            if (!g.Connected) { g = default; continue; }
            g.Name = FittedName(p, g.Name ?? "");
            g.LeftStick = new Vector2(Unit(g.LeftStick.X), Unit(g.LeftStick.Y));
            g.RightStick = new Vector2(Unit(g.RightStick.X), Unit(g.RightStick.Y));
            g.LeftTrigger = Math.Clamp(Unit(g.LeftTrigger), 0f, 1f);
            g.RightTrigger = Math.Clamp(Unit(g.RightTrigger), 0f, 1f);
        }
    }

    // Names longer than a recording keeps are cut here, once per new name, so live and replayed frames agree.
    private string FittedName(int slot, string name)
    {
        if (!ReferenceEquals(name, _nameSource[slot]) && !string.Equals(name, _nameSource[slot], StringComparison.Ordinal))
        {
            _nameSource[slot] = name;
            _nameFitted[slot] = InputRecordingFormat.FitName(name);
        }
        return _nameFitted[slot];
    }

    private static float Unit(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);

    private void UpdateAxes(float dt)
    {
        var axes = _bindings.Axes;
        for (int i = 0; i < axes.Count; i++)
        {
            var a = axes[i];
            float target = (AnyKey(a.PositiveKeys) ? 1f : 0f) - (AnyKey(a.NegativeKeys) ? 1f : 0f);
            float v = _keyAxis[i];
            if (target != 0f)
            {
                if (a.Snap && v * target < 0f) v = 0f;
                v = MoveTowards(v, target, a.Sensitivity * dt);
            }
            else
            {
                v = MoveTowards(v, 0f, a.Gravity * dt);
            }
            _keyAxis[i] = v;

            float pad = PadAxis(a);
            _axis[i] = MathF.Abs(pad) > MathF.Abs(v) ? pad : v;
            _axisRaw[i] = MathF.Abs(pad) > MathF.Abs(target) ? pad : target;
        }
    }

    private float PadAxis(AxisBinding a)
    {
        float best = 0f;
        for (int p = 0; p < InputFrame.MaxGamepads; p++)
        {
            ref readonly var g = ref _now.Gamepads[p];
            if (!g.Connected) continue;
            for (int k = 0; k < a.PadAxes.Length; k++)
            {
                float v = ReadPadAxis(in g, a.PadAxes[k], a.DeadZone);
                if (MathF.Abs(v) > MathF.Abs(best)) best = v;
            }
        }
        return best;
    }

    private static float ReadPadAxis(in GamepadState g, GamepadAxis axis, float deadZone) => axis switch
    {
        GamepadAxis.LeftStickX => ApplyDeadZone(g.LeftStick.X, deadZone),
        GamepadAxis.LeftStickY => ApplyDeadZone(g.LeftStick.Y, deadZone),
        GamepadAxis.RightStickX => ApplyDeadZone(g.RightStick.X, deadZone),
        GamepadAxis.RightStickY => ApplyDeadZone(g.RightStick.Y, deadZone),
        GamepadAxis.LeftTrigger => ApplyDeadZone(g.LeftTrigger, deadZone),
        GamepadAxis.RightTrigger => ApplyDeadZone(g.RightTrigger, deadZone),
        GamepadAxis.DpadX => g.Dpad.X,
        GamepadAxis.DpadY => g.Dpad.Y,
        _ => 0f,
    };

    /// <summary>0 inside the dead zone; outside it, rescaled so the edge of the zone is 0 and full tilt is 1.</summary>
    internal static float ApplyDeadZone(float v, float deadZone)
    {
        float m = MathF.Abs(v);
        if (m <= deadZone) return 0f;
        return MathF.CopySign(MathF.Min((m - deadZone) / (1f - deadZone), 1f), v);
    }

    private static float MoveTowards(float v, float target, float maxStep) =>
        MathF.Abs(target - v) <= maxStep ? target : v + MathF.CopySign(maxStep, target - v);

    private void UpdateButtons()
    {
        var buttons = _bindings.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            bool held = AnyKey(b.Keys);
            for (int k = 0; !held && k < b.PadButtons.Length; k++) held = (_padButtons & (1u << (int)b.PadButtons[k])) != 0;
            for (int k = 0; !held && k < b.MouseButtons.Length; k++) held = _now.IsMouseDown(b.MouseButtons[k]);
            _held[i] = held;
        }
    }

    private bool AnyKey(Key[] keys)
    {
        for (int k = 0; k < keys.Length; k++)
            if (_now.Keys.Contains(keys[k])) return true;
        return false;
    }

    private void UpdateJoystickNames()
    {
        bool changed = false;
        for (int p = 0; p < InputFrame.MaxGamepads; p++)
        {
            ref readonly var g = ref _now.Gamepads[p];
            if (g.Connected == _padConnected[p] && (!g.Connected || string.Equals(g.Name, _padNames[p], StringComparison.Ordinal))) continue;
            _padConnected[p] = g.Connected;
            _padNames[p] = g.Connected ? g.Name : "";
            changed = true;
        }
        if (!changed) return;
        int count = 0;
        for (int p = 0; p < InputFrame.MaxGamepads; p++) if (_padConnected[p]) count++;
        var names = new string[count];
        count = 0;
        for (int p = 0; p < InputFrame.MaxGamepads; p++) if (_padConnected[p]) names[count++] = _padNames[p];
        _joystickNames = names;
    }

    private static int MouseBit(int button) => button is >= 0 and <= 2 ? 1 << button : 0;

    private int AxisIndex(string name)
    {
        if (name is not null && _axisIndex.TryGetValue(name, out int i)) return i;
        name ??= "";
        if (_reportedAxes.Add(name))
            Log.Error($"input: no axis named '{name}'; known axes: {string.Join(", ", _axisIndex.Keys)}");
        return -1;
    }

    private int ButtonIndex(string name)
    {
        if (name is not null && _buttonIndex.TryGetValue(name, out int i)) return i;
        name ??= "";
        if (_reportedButtons.Add(name))
            Log.Error($"input: no button named '{name}'; known buttons: {string.Join(", ", _buttonIndex.Keys)}");
        return -1;
    }
}
