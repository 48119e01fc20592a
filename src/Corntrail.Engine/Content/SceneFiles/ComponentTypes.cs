using System.Collections.Concurrent;
using System.Reflection;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>Component types by simple name, as the current world's scene files name them: the engine's and those of each registered assembly.</summary>
public static class ComponentTypes
{
    // What an assembly declares never changes, so its list is read once per process.
    private static readonly ConcurrentDictionary<Assembly, Type[]> Declared = new();

    // The members of each assembly's types, read once per process beside the rest of the start.
    private static readonly ConcurrentDictionary<Assembly, Task> MembersRead = new();

    /// <summary>One world's names: the engine's own types and the assemblies registered into it.</summary>
    private sealed class Table
    {
        public readonly Dictionary<string, Type> byName = new();
        public readonly Dictionary<string, List<Type>> ambiguous = new();
        public readonly HashSet<Assembly> scanned = new();

        public Table() => Scan(this, typeof(Component).Assembly);
    }

    private static Table Current => World.Current.Service<Table>();

    /// <summary>Adds the component types of an assembly to the current world (the game's, by the host; tests and tools their own).</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        var table = Current;
        lock (table) Scan(table, assembly);
    }

    /// <summary>The component type of a simple name; null when none; throws when two types share the name.</summary>
    public static Type? Find(string name)
    {
        var table = Current;
        lock (table)
        {
            if (table.ambiguous.TryGetValue(name, out var several))
            {
                var names = new List<string>();
                foreach (var t in several) names.Add($"{t.FullName} ({t.Assembly.GetName().Name})");
                throw new InvalidOperationException($"component type name '{name}' is ambiguous: {string.Join(" and ", names)}");
            }
            return table.byName.TryGetValue(name, out var type) ? type : null;
        }
    }

    private static void Scan(Table table, Assembly assembly)
    {
        if (!table.scanned.Add(assembly)) return;
        var types = Declared.GetOrAdd(assembly, ComponentsOf);
        foreach (var t in types) Add(table, t);
        // Scene files need each type's designer fields and the frame loop each behaviour's hooks; reading them by
        // reflection costs the first scene tens of milliseconds when done as its objects come.
        MembersRead.GetOrAdd(assembly, _ => CodeWarmup.Start($"the component types of {assembly.GetName().Name}", () => ReadMembers(types)));
    }

    /// <summary>The reading ahead of an assembly's component members (tests wait for it); null before it was registered.</summary>
    internal static Task? MembersReadAhead(Assembly assembly) => MembersRead.TryGetValue(assembly, out var task) ? task : null;

    private static void ReadMembers(Type[] types)
    {
        foreach (var t in types)
        {
            FieldTable.Find(t, "");
            if (typeof(Behaviour).IsAssignableFrom(t)) HookScanner.For(t);
        }
    }

    private static Type[] ComponentsOf(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        var found = new List<Type>();
        foreach (var t in types)
        {
            if (t is null || t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
            found.Add(t);
        }
        return found.ToArray();
    }

    private static void Add(Table table, Type t)
    {
        if (table.ambiguous.TryGetValue(t.Name, out var several)) { several.Add(t); return; }
        if (table.byName.Remove(t.Name, out var first))
        {
            table.ambiguous[t.Name] = new List<Type> { first, t };
            return;
        }
        table.byName[t.Name] = t;
    }
}
