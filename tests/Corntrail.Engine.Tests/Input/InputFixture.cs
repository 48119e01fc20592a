using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;

namespace Corntrail.Engine.Tests.Input;
/// <summary>A fresh world with an input system fed by a scripted device, and a log capture.</summary>
internal sealed class InputFixture : IDisposable
{
    public const float Dt = 0.1f;

    public World World { get; }
    public ScriptedInputDevice Device { get; } = new();
    public InputSystem Input { get; }
    public List<string> Errors => _log.Messages;
    private readonly LogCapture _log;

    public InputFixture(InputBindings? bindings = null, IInputDevice? device = null)
    {
        World = World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = true });
        Screen.Height = 720;
        Input = World.AddSystem(new InputSystem(device ?? Device, bindings));
        _log = new LogCapture(LogLevel.Error);
        Log.ToConsole = false;
    }

    public void Frame(float dt = Dt) => World.RunFrame(dt);

    /// <summary>Runs one frame per character of <paramref name="script"/>, holding the keys the character maps to.</summary>
    public void Keys(string script, Func<char, Key[]> keysOf, Action<int>? afterFrame = null)
    {
        int i = 0;
        foreach (var c in script.Replace(" ", ""))
        {
            Device.State.Keys = KeySet.Of(keysOf(c));
            Frame();
            afterFrame?.Invoke(i++);
        }
    }

    public void Dispose()
    {
        _log.Dispose();
        Log.ToConsole = true;
        World.Shutdown();
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
