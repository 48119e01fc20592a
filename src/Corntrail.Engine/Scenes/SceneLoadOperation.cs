namespace Corntrail.Engine.Scenes;

/// <summary>A scene loading in the background: progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal Task<object>? parse;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>When false the loaded scene waits at progress 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>0 to 0.9 while reading, 0.9 while held, 1 once active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when the scene could not be loaded.</summary>
    public string? Error { get; internal set; }
}
