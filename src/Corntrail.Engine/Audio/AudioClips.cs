using System.Collections.Concurrent;
using Corntrail.Engine.Audio.Synthesis;
using Corntrail.Engine.Content;

namespace Corntrail.Engine.Audio;

/// <summary>
/// The game's sounds: content/sounds/NAME.sound.json (effects) and NAME.music.json (looping tunes, streamed),
/// synthesised the first time they are asked for and kept.
/// </summary>
public static class AudioClips
{
    private static readonly ConcurrentDictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);

    /// <summary>The folder the definitions are read from.</summary>
    public static string Folder => ContentFiles.PathOf("sounds");

    /// <summary>The clip of a name; null when no definition has the name. A bad definition throws <see cref="SoundDefinitionException"/>.</summary>
    public static AudioClip? Find(string name)
    {
        if (Cache.TryGetValue(name, out var clip)) return clip;
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains("..")) return null;
        var sound = Path.Combine(Folder, name + ".sound.json");
        var music = Path.Combine(Folder, name + ".music.json");
        if (File.Exists(sound)) clip = Synthesise(name, sound, isMusic: false);
        else if (File.Exists(music)) clip = Synthesise(name, music, isMusic: true);
        else return null;
        return Cache.GetOrAdd(name, clip);
    }

    /// <summary>The clip of a name, or an error naming the missing definition.</summary>
    public static AudioClip Get(string name) =>
        Find(name) ?? throw new SoundDefinitionException($"no sound named \"{name}\" (content/sounds/{name}.sound.json or .music.json)");

    /// <summary>Synthesises every definition now (at start, so no sound is made during play); returns them by name.</summary>
    public static IReadOnlyList<AudioClip> LoadAll()
    {
        var names = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Folder, "*.json"))
        {
            var f = Path.GetFileName(file);
            if (f.EndsWith(".sound.json", StringComparison.Ordinal)) names.Add(f[..^".sound.json".Length]);
            else if (f.EndsWith(".music.json", StringComparison.Ordinal)) names.Add(f[..^".music.json".Length]);
        }
        names.Sort(StringComparer.Ordinal);
        var clips = new AudioClip[names.Count];
        Parallel.For(0, names.Count, i => clips[i] = Get(names[i]));
        return clips;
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
    public static void ClearCache() => Cache.Clear();

    private static AudioClip Synthesise(string name, string path, bool isMusic)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e) { throw new SoundDefinitionException($"{Display(path)}: cannot be read: {e.Message}", e); }
        return FromDefinition(name, text, Display(path), isMusic);
    }

    private static string Display(string path) => "content/" + Path.GetRelativePath(ContentFiles.Root, path).Replace('\\', '/');
}
