namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>An asset could not be found; the scene builder adds the file, object and field.</summary>
internal sealed class AssetLookupException(string message, Exception? inner = null) : Exception(message, inner);
