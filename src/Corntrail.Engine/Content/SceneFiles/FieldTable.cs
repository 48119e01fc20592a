using System.Collections.Concurrent;
using System.Reflection;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>The designer fields of a type by name, built once per type.</summary>
internal static class FieldTable
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> Cache = new();

    public static FieldInfo? Find(Type type, string name) =>
        Cache.GetOrAdd(type, Build).TryGetValue(name, out var f) ? f : null;

    /// <summary>True once the type's fields were read.</summary>
    public static bool Knows(Type type) => Cache.ContainsKey(type);

    /// <summary>The names of a type's designer fields, for "unknown field" messages.</summary>
    public static string NamesOf(Type type)
    {
        var fields = DesignerFields.Of(type);
        if (fields.Length == 0) return "it has none";
        var names = new string[fields.Length];
        for (int i = 0; i < fields.Length; i++) names[i] = fields[i].Name;
        return "known: " + string.Join(", ", names);
    }

    private static Dictionary<string, FieldInfo> Build(Type type)
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in DesignerFields.Of(type)) map[f.Name] = f;
        return map;
    }
}
