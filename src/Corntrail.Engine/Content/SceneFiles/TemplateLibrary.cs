using System.Collections.Concurrent;
using System.Text;
using System.Text.RegularExpressions;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>
/// The templates of one content folder: files are read once (on any thread) and built once per world
/// into stored prototype trees that are never woken, never found, and cloned by Instantiate.
/// </summary>
internal sealed partial class TemplateLibrary(ContentFolder folder)
{
    private readonly ConcurrentDictionary<string, SceneFilePlan> _parsed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _prototypes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);
    private World? _world;

    public ContentFolder Folder { get; } = folder;

    public static string RelativePathOf(string name) => $"templates/{name}.template.json";

    public static string DisplayPathOf(string name) => RelativePathOf(name);

    public bool IsValidName(string name) => name.Length > 0 && Folder.FullPathOf(RelativePathOf(name)) is not null;

    public bool Exists(string name) => IsValidName(name) && Folder.Exists(RelativePathOf(name));

    /// <summary>
    /// Reads the templates a file names (and those they use) side by side on the pool, before the file itself is read
    /// in order: what it then asks for is read already. A template with a fault is not kept, so the file's own reading
    /// meets it again and reports it as it always has.
    /// </summary>
    public void ReadAhead(SceneFileText text)
    {
        var names = new List<string>();
        foreach (Match m in NamedTemplates().Matches(Encoding.UTF8.GetString(text.Bytes)))
        {
            string name = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
            if (!names.Contains(name) && !_parsed.ContainsKey(name) && Exists(name)) names.Add(name);
        }
        if (names.Count < 2) return;
        Parallel.ForEach(names, name =>
        {
            try { GetParsed(name, new[] { name }); }
            catch (Exception) { } // reported by the file's own reading
        });
    }

    // A template instance ("template": "name") or a field naming one ("$name"; also assets, which find no template file).
    [GeneratedRegex(@"""template""\s*:\s*""([^""\\]+)""|""\$([^""\\]+)""", RegexOptions.CultureInvariant)]
    private static partial Regex NamedTemplates();

    /// <summary>The template file when it was read and checked already.</summary>
    public bool TryGetParsed(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SceneFilePlan? plan) =>
        _parsed.TryGetValue(name, out plan);

    /// <summary>The checked template file; <paramref name="chain"/> lists the templates being read, this one last.</summary>
    public SceneFilePlan GetParsed(string name, IReadOnlyList<string> chain)
    {
        if (_parsed.TryGetValue(name, out var plan)) return plan;
        plan = SceneFileParser.ParseTemplate(Folder.Read(RelativePathOf(name)), this, chain);
        // Stored only once everything it uses was read without a cycle.
        return _parsed.GetOrAdd(name, plan);
    }

    /// <summary>The template's stored root in <paramref name="world"/>, built on first use; main thread only.</summary>
    public SceneObject GetPrototype(string name, World world)
    {
        if (!ReferenceEquals(_world, world))
        {
            _world = world;
            _prototypes.Clear();
        }
        if (_prototypes.TryGetValue(name, out var root) && root.IsAlive) return root;
        // A template read with the scene is known to exist: asking the file system again costs a look-up per use.
        if (!TryGetParsed(name, out var plan))
        {
            if (!Exists(name)) throw new SceneLoadException($"no template \"{name}\" ({DisplayPathOf(name)} does not exist)");
            plan = GetParsed(name, new[] { name });
        }
        if (!_building.Add(name)) throw new SceneLoadException($"{DisplayPathOf(name)}: template cycle through \"{name}\"");
        try
        {
            root = SceneBuild.Run(plan, world, this)[0];
        }
        finally
        {
            _building.Remove(name);
        }
        _prototypes[name] = root;
        return root;
    }
}
