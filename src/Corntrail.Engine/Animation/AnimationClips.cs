using System.Collections.Concurrent;
using Corntrail.Engine.Content;

namespace Corntrail.Engine.Animation;

/// <summary>The clip library: clips by name, read from content/clips/NAME.clip.json on first use and cached.</summary>
/// <remarks>Thread-safe, so scene files parsed on a worker can resolve "$clipName".</remarks>
public static class AnimationClips
{
    /// <summary>The content folder of clip files.</summary>
    public const string Folder = "clips";

    /// <summary>The file name ending of clip files.</summary>
    public const string Extension = ".clip.json";

    // One entry per name: a clip asked for while another thread reads it waits for that reading instead of repeating it.
    private static readonly ConcurrentDictionary<string, Lazy<AnimationClip?>> Cache = new(StringComparer.Ordinal);

    /// <summary>A clip by name; throws <see cref="ClipLoadException"/> when it is missing or its file is faulty.</summary>
    public static AnimationClip Get(string name) =>
        Find(name) ?? throw new ClipLoadException($"no clip '{name}': there is no {Folder}/{name}{Extension}");

    /// <summary>A clip by name, or null when no such file exists; a faulty file throws <see cref="ClipLoadException"/>.</summary>
    public static AnimationClip? Find(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var entry = Cache.GetOrAdd(name, n => new Lazy<AnimationClip?>(() => Read(n), LazyThreadSafetyMode.ExecutionAndPublication));
        AnimationClip? clip;
        try { clip = entry.Value; }
        catch
        {
            // Failures are not kept: a mended file is read again on the next request.
            Cache.TryRemove(new KeyValuePair<string, Lazy<AnimationClip?>>(name, entry));
            throw;
        }
        if (clip is null) Cache.TryRemove(new KeyValuePair<string, Lazy<AnimationClip?>>(name, entry));
        return clip;
    }

    /// <summary>
    /// Starts reading a clip on a worker thread (scene files name their clips while they are read), so the scene finds
    /// it read when it is built. A faulty file is reported when the scene asks for the clip.
    /// </summary>
    public static void Prepare(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Cache.ContainsKey(name)) return;
        _ = Task.Run(() =>
        {
            try { Find(name); }
            catch (Exception) { } // not kept: thrown again to the scene that asks for the clip
        });
    }

    private static AnimationClip? Read(string name)
    {
        string path;
        try { path = ContentFiles.PathOf(Path.Combine(Folder, name + Extension)); }
        catch (ArgumentException) { return null; }
        if (!File.Exists(path)) return null;
        var clip = ClipFileReader.ReadFile(path);
        clip.Name = name;
        return clip;
    }

    /// <summary>Adds a clip made in code under its name (replacing a cached one).</summary>
    public static void Add(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (string.IsNullOrWhiteSpace(clip.Name)) throw new ArgumentException("a clip added to the library needs a name");
        Cache[clip.Name] = new Lazy<AnimationClip?>(clip);
    }

    /// <summary>The names of every clip file under content/clips (subfolders give "folder/name").</summary>
    public static List<string> FileNames()
    {
        var names = new List<string>();
        var dir = Path.Combine(ContentFiles.Root, Folder);
        if (!Directory.Exists(dir)) return names;
        foreach (var f in Directory.EnumerateFiles(dir, "*" + Extension, SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(dir, f).Replace(Path.DirectorySeparatorChar, '/');
            names.Add(rel[..^Extension.Length]);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Forgets every cached clip (tests, or after the content folder changed).</summary>
    public static void Clear()
    {
        Cache.Clear();
    }
}
