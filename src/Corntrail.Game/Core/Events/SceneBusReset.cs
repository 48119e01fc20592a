using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Core.Events;

/// <summary>
/// Empties the bus whenever a scene is unloaded and when the world shuts down: a left scene's behaviours are never
/// called again, and keep nothing alive through the bus, whatever way the scene was left.
/// </summary>
internal sealed class SceneBusReset : EngineSystem
{
    public override void SceneUnloading() => NotificationManager.PurgeAll();

    public override void Shutdown() => NotificationManager.PurgeAll();
}
