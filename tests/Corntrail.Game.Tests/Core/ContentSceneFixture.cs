using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Input;
using Xunit;

namespace Corntrail.Game.Tests.Core;

/// <summary>
/// A world that plays the shipped content: the scene files of content/ and keys from a script.
/// </summary>
public abstract class ContentSceneFixture : SceneFixture
{
    /// <summary>One frame at 60 frames a second, in seconds.</summary>
    protected const float Dt = 1f / 60f;

    protected readonly ScriptedInputDevice keys = new();

    protected ContentSceneFixture()
    {
        SceneFileSource.Install(world);
        world.AddSystem(new InputSystem(keys));
    }

    /// <summary>Opens a shipped scene at once; the test fails when it does not load.</summary>
    protected void Load(string scene) => Assert.True(world.Scenes.LoadSceneNow(scene), $"scene {scene} did not load");
}
