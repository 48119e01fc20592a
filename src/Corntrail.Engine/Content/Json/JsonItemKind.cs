namespace Corntrail.Engine.Content.Json;

/// <summary>The kinds of value a JSON item can hold.</summary>
internal enum JsonItemKind { Object, Array, String, Number, True, False, Null }
