using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Physics;

/// <summary>A fresh world (default physics settings, as every new world has) for one test; shuts it down afterwards.</summary>
internal sealed class WorldScope : IDisposable
{
    public World World { get; } = PhysicsScene.Create();

    public void Dispose() => World.Shutdown();
}
