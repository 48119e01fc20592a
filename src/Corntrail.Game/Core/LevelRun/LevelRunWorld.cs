using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Core.LevelRun;

/// <summary>
/// A fresh world for a headless level run: the game registered, scene files from the content folder, the given input
/// device, a clean bus and time scale; disposing it shuts the world down and cleans up again. The tests, the benchmarks and
/// the replay recorder all play levels in one of these.
/// </summary>
internal sealed class LevelRunWorld : IDisposable
{
    public World World { get; }
    public InputSystem Input { get; }

    /// <param name="collectBetweenScenes">As the game's own worlds do (<see cref="WorldOptions.CollectBetweenScenes"/>): for measuring memory.</param>
    public LevelRunWorld(IInputDevice device, bool collectBetweenScenes = false)
    {
        NotificationManager.PurgeAll();
        Time.TimeScale = 1f;
        World = World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = true, CollectBetweenScenes = collectBetweenScenes });
        GameRegistration.Register(World);
        SceneFileSource.Install(World);
        Input = World.AddSystem(new InputSystem(device));
    }

    public void Dispose()
    {
        Input.StopRecording();
        NotificationManager.PurgeAll();
        World.Shutdown();
        Time.TimeScale = 1f;
    }
}
