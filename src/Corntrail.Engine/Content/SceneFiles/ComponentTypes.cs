using System.Reflection;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>Component types by simple name, as scene files name them: the engine's, the game's and any registered assembly's.</summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> ByName = new();
    private static readonly Dictionary<string, List<Type>> Ambiguous = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static bool _defaultsScanned;

    /// <summary>Adds the component types of an assembly (tests and tools; the engine and game are found by themselves).</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            ScanDefaults();
            Scan(assembly);
        }
    }

    /// <summary>The component type of a simple name; null when none; throws when two types share the name.</summary>
    public static Type? Find(string name)
    {
        lock (Gate)
        {
            ScanDefaults();
            if (Ambiguous.TryGetValue(name, out var several))
            {
                var names = new List<string>();
                foreach (var t in several) names.Add($"{t.FullName} ({t.Assembly.GetName().Name})");
                throw new InvalidOperationException($"component type name '{name}' is ambiguous: {string.Join(" and ", names)}");
            }
            return ByName.TryGetValue(name, out var type) ? type : null;
        }
    }

    private static void ScanDefaults()
    {
        if (_defaultsScanned) return;
        _defaultsScanned = true;
        Scan(typeof(Component).Assembly);
        // The engine does not reference the game; the game sits beside it in every program that has one.
        try { Scan(Assembly.Load(new AssemblyName("Corntrail.Game"))); }
        catch (FileNotFoundException) { }
    }

    private static void Scan(Assembly assembly)
    {
        if (!Scanned.Add(assembly)) return;
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
        {
            if (t is null || t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
            Add(t);
        }
    }

    private static void Add(Type t)
    {
        if (Ambiguous.TryGetValue(t.Name, out var several)) { several.Add(t); return; }
        if (ByName.Remove(t.Name, out var first))
        {
            Ambiguous[t.Name] = new List<Type> { first, t };
            return;
        }
        ByName[t.Name] = t;
    }
}
