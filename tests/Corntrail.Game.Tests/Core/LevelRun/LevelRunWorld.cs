/*
 * Sets up a world with simulated real time for one run and resets the static layer collisions,
 * notification listeners and time scale both before and after it, so that no run inherits state
 * from another.
 */
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Input;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Tests.Core.LevelRun;

/// <summary>A fresh world for a level run with scene files and the given input device; disposes it again.</summary>
public sealed class LevelRunWorld : IDisposable
{
    public World World { get; }
    public InputSystem Input { get; }

    public LevelRunWorld(IInputDevice device)
    {
        Physics.ResetLayerCollisions();
        NotificationManager.PurgeAll();
        Time.TimeScale = 1f;
        World = World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = true });
        SceneFileSource.Install(World);
        Input = World.AddSystem(new InputSystem(device));
    }

    public void Dispose()
    {
        // Recording stops while the world and its input system are still up.
        Input.StopRecording();
        NotificationManager.PurgeAll();
        World.Shutdown();
        Physics.ResetLayerCollisions();
        Time.TimeScale = 1f;
    }
}
