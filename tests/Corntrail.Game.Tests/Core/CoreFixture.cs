using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Tests.Core;

/// <summary>A fresh world and an empty bus for each test, with log lines captured.</summary>
public abstract class CoreFixture : IDisposable
{
    protected readonly World world;
    protected readonly List<string> logLines = new();
    private readonly Action<LogLevel, string> _sink;

    protected CoreFixture()
    {
        Log.ToConsole = false;
        world = World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = true });
        GameRegistration.Register(world);
        NotificationManager.PurgeAll();
        _sink = (_, message) => logLines.Add(message);
        Log.AddSink(_sink);
    }

    public void Dispose()
    {
        TearDown();
        GC.SuppressFinalize(this);
    }

    /// <summary>Undoes what the fixture set up; a subclass undoes its own part, then calls this.</summary>
    protected virtual void TearDown()
    {
        Log.RemoveSink(_sink);
        NotificationManager.PurgeAll();
        world.Shutdown();
    }

    /// <summary>Runs frames of <paramref name="dt"/> real seconds.</summary>
    protected void Frames(int count, float dt = 0.1f)
    {
        FrameDriver.Of(world).Steps(count, dt);
    }

    /// <summary>An active object with a behaviour that routines can run on.</summary>
    protected static T Spawn<T>(string name = "host") where T : Behaviour, new() => new SceneObject(name).AddComponent<T>();
}

/// <summary>A behaviour with no hooks of its own, to own routines.</summary>
public sealed class RoutineHost : Behaviour
{
}

/// <summary>Stored templates built in code, as the template files give them: never woken, never found.</summary>
public static class TestTemplates
{
    public static SceneObject Create(string name) => new(name, World.Current, prototype: true);

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = Create(name);
        child.Transform.SetParentWithoutNotify(parent.Transform);
        return child;
    }
}
