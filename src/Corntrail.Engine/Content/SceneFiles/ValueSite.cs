namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>Where a value stands in its file: for messages raised while building.</summary>
internal readonly record struct ValueSite(int Offset, string ObjectPath, string FieldPath);
