using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Support;

/// <summary>A fresh world per test, stepped at a fixed frame time.</summary>
internal static class TestWorld
{
    public const float Frame = 1f / 60f;

    public static World Create()
    {
        Log.ToConsole = false;
        return World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = true });
    }

    public static void Run(this World world, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) world.RunFrame(dt);
    }
}
