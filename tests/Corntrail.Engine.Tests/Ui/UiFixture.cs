using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Corntrail.Engine.Ui;

namespace Corntrail.Engine.Tests.Ui;

using Gui = Corntrail.Engine.Gui.Gui;
using Time = Corntrail.Engine.Time.Time;

/// <summary>A world with scripted input, a 1920×1080 screen (one pixel per virtual unit), a UI root and a recording backend.</summary>
internal sealed class UiFixture : IDisposable
{
    public const float Dt = 0.1f;

    public World World { get; }
    public ScriptedInputDevice Device { get; } = new();
    public RecordingGuiBackend Backend { get; } = new();
    public UiRoot Root { get; }
    public List<string> Errors => _log.Messages;
    private readonly LogCapture _log;

    public UiFixture(int screenWidth = 1920, int screenHeight = 1080, bool drawing = true)
    {
        Log.ToConsole = false;
        World = World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = true });
        Screen.Width = screenWidth;
        Screen.Height = screenHeight;
        Time.TimeScale = 1f;
        World.AddSystem(new InputSystem(Device));
        Gui.Backend = drawing ? Backend : null;
        UiSystem.Of(World).DefaultAtlas = TestSpriteAtlas.Instance;
        Root = new SceneObject("UI Root").AddComponent<UiRoot>();
        _log = new LogCapture(LogLevel.Warning, LogLevel.Error);
    }

    public UiSystem Ui => UiSystem.Of(World);

    /// <summary>Runs frames, clearing the recorded draws before each.</summary>
    public void Frames(int n = 1, float dt = Dt)
    {
        for (int i = 0; i < n; i++)
        {
            Backend.Clear();
            World.RunFrame(dt);
        }
    }

    /// <summary>An object under a parent (the root by default) at a position in the root's space.</summary>
    public SceneObject Child(string name, float x = 0, float y = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent((parent ?? Root.SceneObject).Transform, worldPositionStays: false);
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    /// <summary>A button with a white sprite of a size, at a position in the root's space.</summary>
    public UiButton Button(string name, float x, float y, float w = 100, float h = 60, SceneObject? parent = null)
    {
        var o = Child(name, x, y, parent);
        var s = o.AddComponent<UiSprite>();
        s.width = w;
        s.height = h;
        return o.AddComponent<UiButton>();
    }

    /// <summary>The screen pixel (bottom-left origin) of a point in the root's space, as touches report it.</summary>
    public static Vector2 ScreenOf(float x, float y) => new(Screen.Width * 0.5f + x, Screen.Height * 0.5f + y);

    /// <summary>Holds (or lifts) the mouse at a point in the root's space.</summary>
    public void Mouse(float x, float y, bool down)
    {
        var p = ScreenOf(x, y);
        Device.SetMouse(new Vector2(p.X, Screen.Height - p.Y), down);
    }

    public void Dispose()
    {
        _log.Dispose();
        Log.ToConsole = true;
        Gui.Backend = null;
        Screen.Width = 1280;
        Screen.Height = 720;
        Time.TimeScale = 1f;
        World.Shutdown();
    }
}
