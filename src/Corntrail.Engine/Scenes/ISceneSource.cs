namespace Corntrail.Engine.Scenes;

/// <summary>Where scenes come from: parsing may run on a worker thread, building runs on the main thread.</summary>
public interface ISceneSource
{
    /// <summary>True when a scene of this name exists.</summary>
    bool Exists(string sceneName);

    /// <summary>Reads and checks a scene; thread-safe; throws <see cref="SceneLoadException"/>.</summary>
    object Parse(string sceneName);

    /// <summary>Creates the parsed scene's objects in the world (not yet woken).</summary>
    IReadOnlyList<SceneObject> Build(object parsed, World world);
}
