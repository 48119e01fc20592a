using System.Numerics;
using Corntrail.Engine.Content.Json;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>Checks a scene or template file and turns it into a <see cref="SceneFilePlan"/>; thread-safe, touches no world.</summary>
internal sealed class SceneFileParser
{
    private readonly TemplateLibrary _templates;
    /// <summary>
    /// Names of the templates being read, outermost first; empty for a scene. UseTemplate searches
    /// it to find cycles.
    /// </summary>
    private readonly IReadOnlyList<string> _templateChain;
    /// <summary>
    /// Switches on two rules: "objects" must hold exactly one entry, and no object may survive
    /// scene loads.
    /// </summary>
    private readonly bool _isTemplate;
    private readonly FieldValueParser _values;
    /// <summary>
    /// Ids are case-sensitive and unique within one file. A template is parsed with its own table,
    /// so its inner ids can't be referenced from the file that uses it.
    /// </summary>
    private readonly Dictionary<string, ObjectPlan> _byId = new(StringComparer.Ordinal);
    /// <summary>
    /// Each entry has a TargetIndex of -1 until Finish sets it.
    /// </summary>
    private readonly List<ObjectReferencePlan> _references = new();
    private readonly List<ObjectPlan> _placements = new();
    /// <summary>
    /// The next free object index and, at the end, the length of the array SceneBuild fills. The
    /// indices must therefore run from 0 without gaps.
    /// </summary>
    private int _objectCount;

    private SceneFileParser(SceneFileText text, TemplateLibrary templates, IReadOnlyList<string> templateChain, bool isTemplate)
    {
        Text = text;
        _templates = templates;
        _templateChain = templateChain;
        _isTemplate = isTemplate;
        _values = new FieldValueParser(this);
    }

    public SceneFileText Text { get; }

    /// <summary>Reads a scene: <c>{ "objects": [ ... ] }</c>.</summary>
    public static SceneFilePlan ParseScene(SceneFileText text, TemplateLibrary templates)
    {
        var parser = new SceneFileParser(text, templates, Array.Empty<string>(), isTemplate: false);
        return parser.ParseDocument(JsonItemReader.Read(text));
    }

    /// <summary>Reads a template: one object, or <c>{ "objects": [ one ] }</c>; <paramref name="chain"/> holds the templates being read, this one last.</summary>
    public static SceneFilePlan ParseTemplate(SceneFileText text, TemplateLibrary templates, IReadOnlyList<string> chain)
    {
        var parser = new SceneFileParser(text, templates, chain, isTemplate: true);
        var root = JsonItemReader.Read(text);
        // A root with an "objects" key is the wrapped form; anything else is read as the object
        // entry itself. "objects" is no key of an object entry, so the two forms can't be
        // confused, and a root that is no JSON object is reported by ParseObject.
        if (root.Kind == JsonItemKind.Object && root.Get("objects") is not null) return parser.ParseDocument(root);
        var roots = new List<ObjectPlan> { parser.ParseObject(root, null, "the file") };
        return parser.Finish(roots);
    }

    /// <summary>
    /// The scene a file stands for when it is only another name for it (<c>{ "sameAs": "other" }</c>), else null.
    /// </summary>
    public static string? SameAs(SceneFileText text)
    {
        var root = JsonItemReader.Read(text);
        // Null also covers a root of the wrong kind, which is left for the full parse to report.
        if (root.Kind != JsonItemKind.Object || root.Get(SameAsKey) is not { } target) return null;
        if (root.Members!.Count != 1) throw text.Error(root.Offset, null, $"a file with \"{SameAsKey}\" holds nothing else");
        if (target.Kind != JsonItemKind.String || string.IsNullOrEmpty(target.Text))
            throw text.Error(target.Offset, null, $"\"{SameAsKey}\" names a scene, got {target.KindName}");
        return target.Text;
    }

    public const string SameAsKey = "sameAs";

    private SceneFilePlan ParseDocument(JsonItem root)
    {
        if (root.Kind != JsonItemKind.Object) throw Text.Error(root.Offset, null, $"expected an object with \"objects\", got {root.KindName}");
        JsonItem? objects = null;
        foreach (var m in root.Members!)
        {
            if (m.Key == "objects") objects = m.Value;
            else throw Text.Error(m.KeyOffset, null, $"unknown key \"{m.Key}\" at the top of the file (expected \"objects\")");
        }
        if (objects is null) throw Text.Error(root.Offset, null, "the file has no \"objects\" list");
        if (objects.Kind != JsonItemKind.Array) throw Text.Error(objects.Offset, null, $"expected an array for \"objects\", got {objects.KindName}");
        // A scene may have an empty list, but a template may not: ParseObject takes Roots[0] of
        // the template's plan to name an instance.
        if (_isTemplate && objects.Items!.Count != 1)
            throw Text.Error(objects.Offset, null, $"a template holds exactly one root object, this one has {objects.Items.Count}");
        var roots = new List<ObjectPlan>(objects.Items!.Count);
        foreach (var o in objects.Items) roots.Add(ParseObject(o, null, "\"objects\""));
        return Finish(roots);
    }

    /// <summary>
    /// Checks only that each id exists. Whether the object has a component of the wanted type shows
    /// up when SceneBuild fills the fields, since a template may be what brings that component.
    /// </summary>
    private SceneFilePlan Finish(List<ObjectPlan> roots)
    {
        // References may point forward in the file, so they are checked once every id is known.
        foreach (var r in _references)
        {
            if (!_byId.TryGetValue(r.Id, out var target))
                throw Text.Error(r.Site.Offset, r.Site.ObjectPath, $"no object has the id \"{r.Id}\" (referenced by {r.Site.FieldPath})");
            r.TargetIndex = target.Index;
        }
        return new SceneFilePlan(Text, roots, _objectCount, _placements);
    }

    /// <summary>Records an "@id" to resolve at the end of the file.</summary>
    internal ObjectReferencePlan Reference(string id, Type target, ValueSite site)
    {
        // The plan is handed out unresolved so that a field can hold it at once; Finish later
        // completes the same instance. Two uses of one id get a plan each, because the wanted type
        // and the place to report differ.
        var plan = new ObjectReferencePlan(id, target, site);
        _references.Add(plan);
        return plan;
    }

    /// <summary>Checks that a template exists and reads it (and what it uses), refusing cycles.</summary>
    internal SceneFilePlan UseTemplate(string name, int offset, string objectPath)
    {
        // This must come before any reading, or templates that use each other would recurse
        // without end.
        for (int i = 0; i < _templateChain.Count; i++)
        {
            if (_templateChain[i] != name) continue;
            var cycle = new List<string>();
            // Only the part from the first occurrence is shown: with the chain a, b, c and the
            // name b, the message reads "b → c → b", as a leads into the cycle but isn't in it.
            for (int j = i; j < _templateChain.Count; j++) cycle.Add(_templateChain[j]);
            cycle.Add(name);
            throw Text.Error(offset, objectPath, $"template cycle: {string.Join(" → ", cycle)}");
        }
        // A template already read (with no cycle through it) needs no second look in the folder.
        if (_templates.TryGetParsed(name, out var known)) return known;
        if (!_templates.IsValidName(name)) throw Text.Error(offset, objectPath, $"\"{name}\" is not a template name");
        if (!_templates.Exists(name))
            throw Text.Error(offset, objectPath, $"no template \"{name}\" ({TemplateLibrary.DisplayPathOf(name)} does not exist)");
        // The name goes into a copy, because this parser's own chain must stay as it is for the
        // entries that follow. With a shared list, a second use of the same template beside the
        // first would look like a cycle.
        var chain = new List<string>(_templateChain) { name };
        try { return _templates.GetParsed(name, chain); }
        catch (SceneLoadException e)
        {
            // The template's own message names its file; this says which file asked for it.
            throw new SceneLoadException($"{e.Message} (used by {Text.DisplayPath} line {Text.LineOf(offset)})", e);
        }
    }

    /// <summary>
    /// Reads one entry and, through "children", everything below it. The naming keys are fetched
    /// first, whatever their place in the file, and the loop over the members then skips them. The
    /// container text serves only the error message.
    /// </summary>
    private ObjectPlan ParseObject(JsonItem item, ObjectPlan? parent, string container)
    {
        if (item.Kind != JsonItemKind.Object)
            throw Text.Error(item.Offset, parent?.Path, $"expected an object in {container}, got {item.KindName}");

        // Name and path first: every later message names the object.
        string? id = OptionalString(item, "id", parent?.Path);
        string? template = OptionalString(item, "template", parent?.Path);
        string? givenName = OptionalString(item, "name", parent?.Path);
        // A provisional path for errors raised while the template is read, when its root's name
        // isn't known yet. An unnamed entry under "Wood" with the template "tree" is reported as
        // "Wood/tree", even if the final path turns out to be "Wood/Oak".
        string earlyPath = (parent is null ? "" : parent.Path + "/") + (givenName ?? id ?? template);
        SceneFilePlan? templatePlan = template is null ? null : UseTemplate(template, item.Get("template")!.Offset, earlyPath);
        // The template's root name wins over the id: with a root called "Oak" and the id "t1" the
        // object is "Oak", while a plain entry with that id is "t1".
        string name = givenName ?? templatePlan?.Roots[0].Name ?? id ?? "Object";
        string path = parent is null ? name : $"{parent.Path}/{name}";
        // The index is taken before the children are read, so a parent comes before its
        // descendants: a root gets 0, its two childless children 1 and 2, and the next root 3.
        var plan = new ObjectPlan(_objectCount++, name, path, item.Offset) { Id = id, Template = template };

        // TryAdd leaves the first owner in the table, which lets the message name it.
        if (id is not null && !_byId.TryAdd(id, plan))
            throw Text.Error(item.Get("id")!.Offset, path, $"the id \"{id}\" is used twice (also by '{_byId[id].Path}')");

        // Keys that are absent leave their plan properties null, which SceneBuild takes as "keep
        // what the template or the new object has".
        foreach (var m in item.Members!)
        {
            var v = m.Value;
            switch (m.Key)
            {
                case "id" or "name" or "template":
                    break;
                case "tag":
                    // A value that comes back as null sets "Untagged", which replaces a template's
                    // tag; leaving the key out keeps that tag.
                    plan.Tag = (string?)_values.Constant(v, typeof(string), path, "tag") ?? "Untagged";
                    break;
                case "layer":
                    int layer = (int)_values.Constant(v, typeof(int), path, "layer")!;
                    if (layer < 0 || layer > 31) throw Text.Error(v.Offset, path, $"layer {layer} is outside 0–31");
                    plan.Layer = layer;
                    break;
                case "active":
                    plan.Active = (bool)_values.Constant(v, typeof(bool), path, "active")!;
                    break;
                case "position":
                    plan.Position = (Vector3)_values.Constant(v, typeof(Vector3), path, "position")!;
                    break;
                case "rotation":
                    plan.Rotation = (Quaternion)_values.Constant(v, typeof(Quaternion), path, "rotation")!;
                    break;
                case "scale":
                    // One number scales all axes alike: 2 becomes (2, 2, 2).
                    plan.Scale = v.Kind == JsonItemKind.Number
                        ? new Vector3((float)_values.Constant(v, typeof(float), path, "scale")!)
                        : (Vector3)_values.Constant(v, typeof(Vector3), path, "scale")!;
                    break;
                case "surviveSceneLoads":
                    bool survive = (bool)_values.Constant(v, typeof(bool), path, "surviveSceneLoads")!;
                    // Only true is refused; false is accepted on any object. A template's root has
                    // no parent here, hence the separate test for templates.
                    if (survive && (parent is not null || _isTemplate))
                        throw Text.Error(m.KeyOffset, path, "only root objects of a scene can survive scene loads");
                    plan.SurvivesSceneLoads = survive;
                    break;
                case "components":
                    foreach (var c in ListOf(v, path, "components")) plan.Components.Add(ParseComponent(c, plan));
                    break;
                case "children":
                    foreach (var c in ListOf(v, path, "children")) plan.Children.Add(ParseObject(c, plan, "\"children\""));
                    break;
                case "onCurve":
                    plan.OnCurve = ParseCurvePlacement(v, path);
                    _placements.Add(plan);
                    break;
                default:
                    throw Text.Error(m.KeyOffset, path, $"unknown key \"{m.Key}\" (expected id, name, tag, layer, active, position, rotation, scale, components, children, template, onCurve, surviveSceneLoads)");
            }
        }
        // Tested after the loop because the two keys may come in either order. "rotation" may
        // stand beside "onCurve": SceneBuild then applies it within the curve's frame.
        if (plan.OnCurve is not null && plan.Position is not null)
            throw Text.Error(item.Get("position")!.Offset, path, "give either \"position\" or \"onCurve\", not both");
        return plan;
    }

    private ComponentPlan ParseComponent(JsonItem item, ObjectPlan owner)
    {
        if (item.Kind != JsonItemKind.Object) throw Text.Error(item.Offset, owner.Path, $"expected an object in \"components\", got {item.KindName}");
        var typeItem = item.Get("type") ?? throw Text.Error(item.Offset, owner.Path, "a component has no \"type\"");
        if (typeItem.Kind != JsonItemKind.String) throw Text.Error(typeItem.Offset, owner.Path, $"expected a type name for \"type\", got {typeItem.KindName}");
        string typeName = typeItem.Text!;
        Type? type;
        // A failed lookup shows as null or as an InvalidOperationException; both become errors
        // that point at the type name in the file.
        try { type = ComponentTypes.Find(typeName); }
        catch (InvalidOperationException e) { throw Text.Error(typeItem.Offset, owner.Path, e.Message); }
        if (type is null) throw Text.Error(typeItem.Offset, owner.Path, $"unknown component type \"{typeName}\"");
        if (type == typeof(Transform)) throw Text.Error(typeItem.Offset, owner.Path, "the transform is set with the object's position, rotation and scale");
        // SceneBuild creates components through Activator.CreateInstance, which needs this
        // constructor; testing here reports the problem with its place in the file before anything
        // is built.
        if (type.GetConstructor(Type.EmptyTypes) is null) throw Text.Error(typeItem.Offset, owner.Path, $"{typeName} has no parameterless constructor");

        var plan = new ComponentPlan(type, item.Offset);
        foreach (var m in item.Members!)
        {
            switch (m.Key)
            {
                case "type":
                    break;
                case "enabled":
                    plan.Enabled = (bool)_values.Constant(m.Value, typeof(bool), owner.Path, $"{typeName}.enabled")!;
                    // SceneBuild sets the flag of a Behaviour directly. Other types need a public,
                    // settable bool property called Enabled, and the build uses EnabledProperty
                    // without a null check, so it has to be proven here.
                    if (!typeof(Behaviour).IsAssignableFrom(type))
                    {
                        plan.EnabledProperty = type.GetProperty("Enabled", typeof(bool));
                        if (plan.EnabledProperty?.SetMethod is not { IsPublic: true })
                            throw Text.Error(m.KeyOffset, owner.Path, $"{typeName} has no enabled flag");
                    }
                    break;
                case "fields":
                    // For designer fields that are themselves called "type" or "enabled".
                    if (m.Value.Kind != JsonItemKind.Object) throw Text.Error(m.Value.Offset, owner.Path, $"expected an object for {typeName}.fields, got {m.Value.KindName}");
                    // These go into the same list as fields written directly on the component, and
                    // SceneBuild applies them in that order.
                    foreach (var f in m.Value.Members!) plan.Fields.Add(ParseField(type, f, owner.Path));
                    break;
                default:
                    // Other keys are taken as field names, so a misspelt one is reported by
                    // ParseField as an unknown field.
                    plan.Fields.Add(ParseField(type, m, owner.Path));
                    break;
            }
        }
        return plan;
    }

    private FieldPlan ParseField(Type type, JsonMember m, string objectPath)
    {
        // The field is looked up first because its declared type decides how the JSON value is
        // read.
        var field = FieldTable.Find(type, m.Key)
            ?? throw Text.Error(m.KeyOffset, objectPath, $"unknown field \"{m.Key}\" of {type.Name} ({FieldTable.NamesOf(type)})");
        return new FieldPlan(field, _values.Parse(m.Value, field.FieldType, objectPath, $"{type.Name}.{m.Key}"));
    }

    private CurvePlacementPlan ParseCurvePlacement(JsonItem item, string path)
    {
        if (item.Kind != JsonItemKind.Object) throw Text.Error(item.Offset, path, $"expected an object for onCurve, got {item.KindName}");
        ObjectReferencePlan? curve = null;
        // Stays null until the key is seen, so a missing distance differs from a distance of 0.
        // Height and offset are optional and default to 0.
        float? distance = null;
        float height = 0f, offset = 0f;
        foreach (var m in item.Members!)
        {
            switch (m.Key)
            {
                case "curve":
                    // The length test refuses a lone "@", which would leave an empty id.
                    if (m.Value.Kind != JsonItemKind.String || !m.Value.Text!.StartsWith('@') || m.Value.Text.Length < 2)
                        throw Text.Error(m.Value.Offset, path, $"expected \"@id\" of the curve's object for onCurve.curve, got {m.Value.KindName}");
                    curve = Reference(m.Value.Text[1..], typeof(SceneObject), new ValueSite(m.Value.Offset, path, "onCurve.curve"));
                    break;
                case "distance":
                    distance = (float)_values.Constant(m.Value, typeof(float), path, "onCurve.distance")!;
                    break;
                case "height":
                    height = (float)_values.Constant(m.Value, typeof(float), path, "onCurve.height")!;
                    break;
                case "offset":
                    offset = (float)_values.Constant(m.Value, typeof(float), path, "onCurve.offset")!;
                    break;
                default:
                    throw Text.Error(m.KeyOffset, path, $"unknown key \"{m.Key}\" in onCurve (expected curve, distance, height, offset)");
            }
        }
        if (curve is null) throw Text.Error(item.Offset, path, "onCurve has no \"curve\"");
        if (distance is null) throw Text.Error(item.Offset, path, "onCurve has no \"distance\"");
        return new CurvePlacementPlan(curve, distance.Value, height, offset, item.Offset);
    }

    /// <summary>
    /// Null means only that the key is absent; an empty string is an error. ParseObject relies on
    /// this when it chains the names with ??.
    /// </summary>
    private string? OptionalString(JsonItem item, string key, string? path)
    {
        var v = item.Get(key);
        if (v is null) return null;
        if (v.Kind != JsonItemKind.String || v.Text!.Length == 0) throw Text.Error(v.Offset, path, $"expected a non-empty string for \"{key}\", got {v.KindName}");
        return v.Text;
    }

    /// <summary>
    /// An empty array is fine and simply adds nothing.
    /// </summary>
    private List<JsonItem> ListOf(JsonItem item, string path, string key)
    {
        if (item.Kind != JsonItemKind.Array) throw Text.Error(item.Offset, path, $"expected an array for \"{key}\", got {item.KindName}");
        return item.Items!;
    }
}
