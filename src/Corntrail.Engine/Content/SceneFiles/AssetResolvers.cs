using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>Finds assets named "$name" in the current world's scene files: each asset kind (clips, sounds, materials, textures) registers its own lookup.</summary>
public static class AssetResolvers
{
    /// <summary>One world's lookups by asset type.</summary>
    private sealed class Table
    {
        public readonly Dictionary<Type, Func<string, object?>> resolvers = new();
    }

    private static Table Current => World.Current.Service<Table>();

    /// <summary>Sets the lookup for assets of type T; it returns null when no asset has the name.</summary>
    public static void Register<T>(Func<string, T?> resolver) where T : class
    {
        var table = Current;
        lock (table) table.resolvers[typeof(T)] = name => resolver(name);
    }

    /// <summary>Removes the lookup for T.</summary>
    public static void Unregister<T>() where T : class
    {
        var table = Current;
        lock (table) table.resolvers.Remove(typeof(T));
    }

    /// <summary>Whether a lookup for exactly T is registered.</summary>
    public static bool IsRegistered<T>() where T : class
    {
        var table = Current;
        lock (table) return table.resolvers.ContainsKey(typeof(T));
    }

    /// <summary>The asset of a type and name; throws a message without location when it cannot be found.</summary>
    internal static object Resolve(Type type, string name)
    {
        // A lookup registered for a base type serves its subclasses.
        var table = Current;
        Func<string, object?>? resolver = null;
        lock (table)
            for (var t = type; t is not null && resolver is null; t = t.BaseType) table.resolvers.TryGetValue(t, out resolver);
        if (resolver is null) throw new AssetLookupException($"no lookup for {type.Name} assets is registered (\"${name}\")");
        object? asset;
        try { asset = resolver(name); }
        catch (Exception e) { throw new AssetLookupException($"{type.Name} \"${name}\" could not be loaded: {e.Message}", e); }
        if (asset is null) throw new AssetLookupException($"no {type.Name} named \"${name}\"");
        if (!type.IsInstanceOfType(asset)) throw new AssetLookupException($"\"${name}\" is a {asset.GetType().Name}, not a {type.Name}");
        return asset;
    }
}
