namespace Corntrail.Engine.Content.Json;

/// <summary>One key of a JSON object, in file order.</summary>
internal readonly record struct JsonMember(string Key, int KeyOffset, JsonItem Value);
