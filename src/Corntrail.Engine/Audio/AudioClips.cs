using System.Collections.Concurrent;
using Corntrail.Engine.Audio.Synthesis;
using Corntrail.Engine.Content;
using Corntrail.Engine.Diagnostics;

namespace Corntrail.Engine.Audio;

/// <summary>
/// The game's sounds: content/sounds/NAME.sound.json (effects) and NAME.music.json (looping tunes, streamed),
/// synthesised the first time they are asked for (or ahead, in the background) and kept.
/// </summary>
public static class AudioClips
{
    // One entry per name: a clip asked for while another thread synthesises it waits for that work instead of repeating it.
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip?>> Cache = new(StringComparer.Ordinal);

    /// <summary>The folder the definitions are read from.</summary>
    public static string Folder => ContentFiles.PathOf("sounds");

    // Clips let go of when a scene was left (their samples are on disk): one that something still holds is found here
    // again, so a sound is never in memory twice.
    private static readonly ConcurrentDictionary<string, WeakReference<AudioClip>> Released = new(StringComparer.Ordinal);

    private static volatile SoundCache? _kept;

    /// <summary>
    /// Where synthesised samples are kept between runs (the game sets it under its data folder); null keeps nothing
    /// (tests and tools). Set before the first sound is asked for.
    /// </summary>
    public static string? KeptFolder
    {
        get => _kept?.Folder;
        set => _kept = value is null ? null : new SoundCache(value);
    }

    /// <summary>
    /// The clip of a name; null when no definition has the name. A bad definition throws <see cref="SoundDefinitionException"/>.
    /// A tune's clip comes back before its samples are made (<see cref="AudioClip.SamplesPending"/>).
    /// </summary>
    public static AudioClip? Find(string name)
    {
        if (!Cache.TryGetValue(name, out var entry))
        {
            if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains("..")) return null;
            entry = Released.TryRemove(name, out var released) && released.TryGetTarget(out var held)
                ? Cache.GetOrAdd(name, new Lazy<AudioClip?>(held))
                : Cache.GetOrAdd(name, n => new Lazy<AudioClip?>(() => Load(n), LazyThreadSafetyMode.ExecutionAndPublication));
        }
        AudioClip? clip;
        try { clip = entry.Value; }
        catch
        {
            // Failures are not kept: a mended definition is read again on the next request.
            Cache.TryRemove(new KeyValuePair<string, Lazy<AudioClip?>>(name, entry));
            throw;
        }
        if (clip is null) Cache.TryRemove(new KeyValuePair<string, Lazy<AudioClip?>>(name, entry));
        return clip;
    }

    /// <summary>The clip of a name, or an error naming the missing definition.</summary>
    public static AudioClip Get(string name) =>
        Find(name) ?? throw new SoundDefinitionException($"no sound named \"{name}\" (content/sounds/{name}.sound.json or .music.json)");

    /// <summary>Synthesises every definition now (at start, so no sound is made during play); returns them by name.</summary>
    public static IReadOnlyList<AudioClip> LoadAll()
    {
        var names = Names();
        names.Sort(StringComparer.Ordinal);
        var clips = new AudioClip[names.Count];
        Parallel.For(0, names.Count, i => clips[i] = Get(names[i]));
        return clips;
    }

    /// <summary>
    /// Starts synthesising a clip on a worker thread (scene files name their sounds while they are read), so the scene
    /// finds it made when it is built, or waits only for the rest. A bad definition is reported when the scene asks for it.
    /// </summary>
    public static void Prepare(string name)
    {
        if (Cache.ContainsKey(name)) return;
        _ = Task.Run(() =>
        {
            try { Find(name); }
            catch (Exception) { } // not kept: thrown again to the scene that asks for the clip
        });
    }

    /// <summary>A clip from definition text (tools and tests); <paramref name="file"/> names it in errors.</summary>
    public static AudioClip FromDefinition(string name, string text, string file, bool isMusic)
    {
        if (isMusic)
        {
            var m = SoundDefinitionReader.ReadMusic(name, text, file);
            return AudioClip.FromSamples(name, SoundSynthesizer.Render(m), streamed: true);
        }
        var s = SoundDefinitionReader.ReadSound(name, text, file);
        return AudioClip.FromSamples(name, SoundSynthesizer.Render(s));
    }

    /// <summary>Forgets synthesised clips (tests that change the content folder).</summary>
    public static void ClearCache()
    {
        Cache.Clear();
        Released.Clear();
    }

    /// <summary>
    /// Lets go of every made clip whose samples are kept on disk (a scene is being left: most of its sounds are its
    /// own). A clip something still holds stays as it is and is found again; the rest are read back from disk when
    /// next asked for, in a few milliseconds. Without a kept folder nothing is let go of: making a sound takes long.
    /// </summary>
    public static void ReleaseKept()
    {
        if (_kept is not { Writable: true }) return;
        foreach (var (name, entry) in Cache)
        {
            // Still being made or read, failed, or a tune whose samples are not written yet: kept.
            if (!entry.IsValueCreated || entry.Value is not { SamplesPending: false } clip) continue;
            if (Cache.TryRemove(new KeyValuePair<string, Lazy<AudioClip?>>(name, entry))) Released[name] = new WeakReference<AudioClip>(clip);
        }
    }

    private static List<string> Names()
    {
        var names = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Folder, "*.json"))
        {
            var f = Path.GetFileName(file);
            if (f.EndsWith(".sound.json", StringComparison.Ordinal)) names.Add(f[..^".sound.json".Length]);
            else if (f.EndsWith(".music.json", StringComparison.Ordinal)) names.Add(f[..^".music.json".Length]);
        }
        return names;
    }

    private static AudioClip? Load(string name)
    {
        var sound = Path.Combine(Folder, name + ".sound.json");
        var music = Path.Combine(Folder, name + ".music.json");
        if (File.Exists(sound)) return Synthesise(name, sound);
        if (File.Exists(music)) return Tune(name, music);
        return null;
    }

    // A tune takes longer to synthesise than a level takes to build: its clip keeps time at once and its samples
    // follow from a worker thread (the music comes in a moment after the level starts, instead of holding up the load).
    private static AudioClip Tune(string name, string path)
    {
        var file = Display(path);
        var text = Read(path);
        var kept = _kept;
        if (kept?.TryRead(name, text) is { } pcm) return AudioClip.FromSamples(name, pcm, streamed: true);
        var music = SoundDefinitionReader.ReadMusic(name, text, file);
        var samples = Task.Run(() =>
        {
            try
            {
                var made = SoundSynthesizer.Render(music);
                kept?.Write(name, text, made);
                return made;
            }
            catch (Exception e)
            {
                Log.Error($"{file}: the tune could not be synthesised ({e.Message}); it plays silent");
                return Array.Empty<short>();
            }
        });
        return AudioClip.Later(name, SoundSynthesizer.LoopFrames(music), samples, streamed: true);
    }

    private static AudioClip Synthesise(string name, string path)
    {
        var text = Read(path);
        var kept = _kept;
        if (kept?.TryRead(name, text) is { } pcm) return AudioClip.FromSamples(name, pcm);
        var clip = FromDefinition(name, text, Display(path), isMusic: false);
        kept?.Write(name, text, clip.Pcm!);
        return clip;
    }

    private static string Read(string path)
    {
        try { return File.ReadAllText(path); }
        catch (IOException e) { throw new SoundDefinitionException($"{Display(path)}: cannot be read: {e.Message}", e); }
    }

    private static string Display(string path) => "content/" + Path.GetRelativePath(ContentFiles.Root, path).Replace('\\', '/');
}
