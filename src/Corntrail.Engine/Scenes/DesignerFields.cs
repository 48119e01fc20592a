using System.Collections.Concurrent;
using System.Reflection;

namespace Corntrail.Engine.Scenes;

/// <summary>The designer-set fields of a type: public instance fields (not read-only) and those marked <see cref="DesignerFieldAttribute"/>.</summary>
public static class DesignerFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Scan);

    /// <summary>A designer field by name, or null.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
            if (f.Name == name) return f;
        return null;
    }

    private static FieldInfo[] Scan(Type type)
    {
        var list = new List<FieldInfo>();
        var seen = new HashSet<string>();
        var level = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            level.Clear();
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || !seen.Add(f.Name)) continue;
                if (f.IsDefined(typeof(RuntimeStateAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(DesignerFieldAttribute))) level.Add(f);
            }
            // Base-class fields first, each class's in declaration order.
            list.InsertRange(0, level);
        }
        return list.ToArray();
    }
}
