using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>Scenes from content/scenes/NAME.scene.json, with templates from content/templates.</summary>
/// <remarks>
/// A scene is <c>{ "objects": [ ... ] }</c>; a template is one object (or <c>{ "objects": [ one ] }</c>). An object has
/// optional "id", "name", "tag", "layer" (0–31), "active", "position" (in the parent's space), "rotation" (Euler degrees
/// [x, y, z] or [x, y, z, w]), "scale" ([x, y, z] or one number), "components" (<c>{ "type": "Name", "enabled": b, field: value… }</c>,
/// "fields": { … } for fields called "type" or "enabled"), "children", "surviveSceneLoads" (scene roots only),
/// "template" (an instance of a template; its name, pose, flags and component fields may be overridden, other component types are added)
/// and "onCurve" (<c>{ "curve": "@id", "distance": d, "height": h, "offset": s }</c>, placed through <see cref="ScenePlacement.OnCurve"/>).
/// Field values: numbers, booleans, strings, enum names, [x, y(, z(, w))] vectors, colours ([r, g, b(, a)] or "#RRGGBB(AA)"),
/// arrays and lists, objects for records, "@id" for objects, transforms and components of the same file, "$name" for templates
/// (fields of object or component types) and for assets (through <see cref="AssetResolvers"/>). Comments and trailing commas are allowed.
/// A scene file that holds only <c>{ "sameAs": "other" }</c> is another name for the scene "other".
/// </remarks>
public sealed class SceneFileSource : ISceneSource
{
    private readonly ContentFolder _folder;

    /// <summary>A source over a content folder (by default <see cref="ContentFiles.Root"/>).</summary>
    public SceneFileSource(string? contentRoot = null)
    {
        _folder = new ContentFolder(contentRoot ?? ContentFiles.Root);
        Templates = new TemplateLibrary(_folder);
    }

    /// <summary>Makes scene files the world's scene source; hosts call this once after creating the world.</summary>
    public static SceneFileSource Install(World world, string? contentRoot = null)
    {
        var source = new SceneFileSource(contentRoot);
        world.Scenes.Source = source;
        return source;
    }

    /// <summary>The content folder this source reads.</summary>
    public string ContentRoot => _folder.Root;

    internal TemplateLibrary Templates { get; }

    public static string RelativePathOf(string sceneName) => $"scenes/{sceneName}.scene.json";

    public bool Exists(string sceneName) => sceneName.Length > 0 && _folder.Exists(RelativePathOf(sceneName));

    /// <summary>Reads and checks the scene and every template it uses; safe on a worker thread.</summary>
    public object Parse(string sceneName)
    {
        if (sceneName.Length == 0) throw new SceneLoadException("a scene needs a name");
        // A scene file may be only another name for a scene; a chain of such names ends in a real scene or an error.
        var seen = new List<string> { sceneName };
        var text = _folder.Read(RelativePathOf(sceneName));
        while (SceneFileParser.SameAs(text) is { } other)
        {
            if (seen.Contains(other)) throw new SceneLoadException($"{text.DisplayPath}: the scene names {string.Join(" -> ", seen)} -> {other} go round in a circle");
            seen.Add(other);
            if (!_folder.Exists(RelativePathOf(other))) throw new SceneLoadException($"{text.DisplayPath}: \"{SceneFileParser.SameAsKey}\" names the scene '{other}', which is not in {Path.GetDirectoryName(RelativePathOf(other))}");
            text = _folder.Read(RelativePathOf(other));
        }
        Templates.ReadAhead(text);
        return SceneFileParser.ParseScene(text, Templates);
    }

    /// <summary>Builds a parsed scene's objects (not yet woken); main thread.</summary>
    public IReadOnlyList<SceneObject> Build(object parsed, World world)
    {
        if (parsed is not SceneFilePlan plan) throw new ArgumentException("not a scene read by this source", nameof(parsed));
        return SceneBuild.Run(plan, world, Templates);
    }
}
