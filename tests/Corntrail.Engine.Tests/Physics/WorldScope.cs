using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Physics;

using Physics = Corntrail.Engine.Physics.Physics;

/// <summary>A fresh world with default physics settings for one test; shuts it down afterwards.</summary>
internal sealed class WorldScope : IDisposable
{
    public World World { get; } = PhysicsScene.Create();

    public void Dispose()
    {
        World.Shutdown();
        Physics.ResetLayerCollisions();
        Physics.QueriesHitTriggers = true;
        Physics.Gravity = new System.Numerics.Vector3(0f, -9.81f, 0f);
    }
}
