using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Input;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Core.LevelRun;

/// <summary>
/// A fresh world for a headless level run: scene files from the content folder, the given input device, a clean bus,
/// layer matrix and time scale; disposing it shuts the world down and cleans up again. The tests, the benchmarks and
/// the replay recorder all play levels in one of these.
/// </summary>
internal sealed class LevelRunWorld : IDisposable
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
        Input.StopRecording();
        NotificationManager.PurgeAll();
        World.Shutdown();
        Physics.ResetLayerCollisions();
        Time.TimeScale = 1f;
    }
}
