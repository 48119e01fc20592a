using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Support;

/// <summary>A fresh world per test with the engine's asset lookups registered, stepped at a fixed frame time.</summary>
internal static class TestWorld
{
    public const float Frame = 1f / 60f;

    public static World Create()
    {
        Log.ToConsole = false;
        var world = World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = true });
        EngineRegistration.Register(world);
        return world;
    }

    public static void Run(this World world, int frames, float dt = Frame)
    {
        FrameDriver.Of(world).Steps(frames, dt);
    }
}
