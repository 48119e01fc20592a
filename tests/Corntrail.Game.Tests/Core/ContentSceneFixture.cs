using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Input;
using Corntrail.Engine.Physics;
using Xunit;

namespace Corntrail.Game.Tests.Core;

/// <summary>
/// A world that plays the shipped content: the scene files of content/, keys from a script, and the default layer
/// matrix before and after.
/// </summary>
public abstract class ContentSceneFixture : SceneFixture
{
    /// <summary>One frame at 60 frames a second, in seconds.</summary>
    protected const float Dt = 1f / 60f;

    protected readonly ScriptedInputDevice keys = new();

    protected ContentSceneFixture()
    {
        Physics.ResetLayerCollisions();
        SceneFileSource.Install(world);
        world.AddSystem(new InputSystem(keys));
    }

    protected override void TearDown()
    {
        base.TearDown();
        Physics.ResetLayerCollisions();
    }

    /// <summary>Opens a shipped scene at once; the test fails when it does not load.</summary>
    protected void Load(string scene) => Assert.True(world.Scenes.LoadSceneNow(scene), $"scene {scene} did not load");
}
