using System.Collections.Concurrent;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>
/// Asset kinds that are slow to make (synthesised sounds) start making an asset as soon as a scene or template file
/// names it, while the file is still being read, instead of when the scene is built. Process-wide, like the caches
/// the kinds keep their assets in; a kind without a preparer is simply looked up when the scene is built.
/// </summary>
public static class AssetPrefetch
{
    private static readonly ConcurrentDictionary<Type, Action<string>> Preparers = new();

    /// <summary>Sets what starts making an asset of type T by name; it must be thread-safe and return at once.</summary>
    public static void Register<T>(Action<string> prepare) where T : class => Preparers[typeof(T)] = prepare;

    /// <summary>Removes the preparer of T.</summary>
    public static void Unregister<T>() where T : class => Preparers.TryRemove(typeof(T), out _);

    /// <summary>Starts making the asset a "$name" in a field of <paramref name="type"/> stands for, when its kind has a preparer.</summary>
    internal static void Request(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (!Preparers.TryGetValue(t, out var prepare)) continue;
            prepare(name);
            return;
        }
    }
}
