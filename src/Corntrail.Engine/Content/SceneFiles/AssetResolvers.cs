using System.Collections.Concurrent;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>Finds assets named "$name" in scene files: each asset kind (clips, sounds, materials, textures) registers its own lookup.</summary>
public static class AssetResolvers
{
    private static readonly ConcurrentDictionary<Type, Func<string, object?>> Resolvers = new();

    /// <summary>Sets the lookup for assets of type T; it returns null when no asset has the name.</summary>
    public static void Register<T>(Func<string, T?> resolver) where T : class =>
        Resolvers[typeof(T)] = name => resolver(name);

    /// <summary>Removes the lookup for T (tests).</summary>
    public static void Unregister<T>() where T : class => Resolvers.TryRemove(typeof(T), out _);

    /// <summary>The asset of a type and name; throws a message without location when it cannot be found.</summary>
    internal static object Resolve(Type type, string name)
    {
        // A lookup registered for a base type serves its subclasses.
        Func<string, object?>? resolver = null;
        for (var t = type; t is not null && resolver is null; t = t.BaseType) Resolvers.TryGetValue(t, out resolver);
        if (resolver is null) throw new AssetLookupException($"no lookup for {type.Name} assets is registered (\"${name}\")");
        object? asset;
        try { asset = resolver(name); }
        catch (Exception e) { throw new AssetLookupException($"{type.Name} \"${name}\" could not be loaded: {e.Message}", e); }
        if (asset is null) throw new AssetLookupException($"no {type.Name} named \"${name}\"");
        if (!type.IsInstanceOfType(asset)) throw new AssetLookupException($"\"${name}\" is a {asset.GetType().Name}, not a {type.Name}");
        return asset;
    }
}
