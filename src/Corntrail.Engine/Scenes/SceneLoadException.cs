namespace Corntrail.Engine.Scenes;

/// <summary>A scene or template file could not be loaded; the message names the file, object and field.</summary>
public sealed class SceneLoadException(string message, Exception? inner = null) : Exception(message, inner);
