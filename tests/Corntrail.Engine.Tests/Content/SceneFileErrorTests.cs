/*
 * Feeds broken scene and template files to the loader and checks that it fails with a
 * SceneLoadException whose message says where the fault is. The main theory is table-driven: Cases
 * holds the file texts and the expected message parts, and the theory writes them to a temporary
 * folder, installs it in a fresh world, then parses and builds the scene. Two more tests cover a
 * missing scene and a scene that is another name for a second one. The component, asset and curve
 * registrations are static, so the constructor sets them before each test.
 */
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Content.Probes;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Content;

/// <summary>Hostile scene and template files: each fails with one message naming the file, line, object and field.</summary>
public sealed class SceneFileErrorTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so a world and folder are not shared between
    /// rows.
    /// </summary>
    private readonly World _world = TestWorld.Create();
    private readonly ContentFixture _content = new();

    public SceneFileErrorTests()
    {
        // Makes the probes of this assembly known by simple name, which is how a scene's "type"
        // finds them; both TwinProbe classes are registered, and that is what makes the name
        // ambiguous.
        ComponentTypes.RegisterAssembly(typeof(SceneFileErrorTests).Assembly);
        // Knows one name and returns null for others, which is how a lookup says an asset is
        // missing: the "$mud" case relies on it. UnlookedAsset gets no lookup, for the case that
        // expects none registered.
        AssetResolvers.Register<ProbeAsset>(name => name == "grass" ? new ProbeAsset { Name = name } : null);
        // Static, so a placer set by another test would still be there; the case of onCurve
        // without a placer needs it null.
        ScenePlacement.OnCurve = null;
    }

    public void Dispose()
    {
        // The lookup is static and would otherwise outlive this test.
        AssetResolvers.Unregister<ProbeAsset>();
        _content.Dispose();
    }

    /// <summary>
    /// The bad scene's path as messages print it, relative to the content folder and with forward
    /// slashes; it has to match the name "bad" that the theory writes.
    /// </summary>
    private const string Scene = "scenes/bad.scene.json";

    /// <summary>Wraps one component entry in a scene: the entry stands on line 3, under Root/Child.</summary>
    private static string WithComponent(string component) =>
        "{ \"objects\": [ { \"name\": \"Root\", \"children\": [\n  { \"id\": \"child\", \"name\": \"Child\", \"components\": [\n" +
        component + "\n] } ] }, { \"id\": \"plain\", \"name\": \"Plain\" } ] }";

    public static TheoryData<string, string, string?, string[]> Cases => new()
    {
        { "truncated", "{ \"objects\": [\n { \"name\": \"a\"", null, new[] { Scene, "line 2", "malformed JSON" } },
        { "empty", "  \n", null, new[] { Scene, "the file is empty" } },
        { "NaN literal", "{ \"objects\": [\n  { \"name\": \"a\",\n    \"position\": [NaN, 0, 0] } ] }", null, new[] { Scene, "line 3", "malformed JSON" } },
        { "NaN as text", WithComponent("{ \"type\": \"FieldProbe\", \"speed\": \"NaN\" }"), null,
            new[] { Scene, "line 3", "object 'Root/Child'", "expected a number for FieldProbe.speed, got a string" } },
        { "beyond a float", WithComponent("{ \"type\": \"FieldProbe\", \"speed\": 1e39 }"), null, ["line 3", "1E+39 is too large for FieldProbe.speed"] },
        { "beyond a double", WithComponent("{ \"type\": \"FieldProbe\", \"precise\": -1e999 }"), null, ["line 3", "object 'Root/Child'", "-1e999 is too large for FieldProbe.precise"] },
        { "not an object", "[1, 2]", null, new[] { Scene, "line 1", "expected an object with \"objects\", got an array" } },
        { "no objects", "{ \"object\": [] }", null, new[] { Scene, "unknown key \"object\" at the top of the file" } },
        { "unknown type", WithComponent("{ \"type\": \"Bogus\" }"), null, new[] { Scene, "line 3", "object 'Root/Child'", "unknown component type \"Bogus\"" } },
        { "ambiguous type", WithComponent("{ \"type\": \"TwinProbe\" }"), null,
            ["line 3", "'TwinProbe' is ambiguous", "Corntrail.Engine.Tests.Content.Probes.Twins.TwinProbe", "Corntrail.Engine.Tests.Content.Probes.OtherTwins.TwinProbe"] },
        { "transform as a component", WithComponent("{ \"type\": \"Transform\" }"), null, ["line 3", "set with the object's position, rotation and scale"] },
        { "unknown field", WithComponent("{ \"type\": \"FieldProbe\", \"sped\": 1 }"), null,
            new[] { Scene, "line 3", "object 'Root/Child'", "unknown field \"sped\" of FieldProbe", "known: flag, count" } },
        { "run-time state is not a designer field", WithComponent("{ \"type\": \"FieldProbe\", \"runtimeOnly\": 1 }"), null, ["unknown field \"runtimeOnly\""] },
        { "unknown field of a record", WithComponent("{ \"type\": \"FieldProbe\", \"settings\": { \"sped\": 1 } }"), null,
            ["line 3", "unknown field \"sped\" in FieldProbe.settings (ProbeSettings"] },
        { "string for an integer", WithComponent("{ \"type\": \"FieldProbe\", \"count\": \"3\" }"), null, ["expected an integer for FieldProbe.count, got a string"] },
        { "fraction for an integer", WithComponent("{ \"type\": \"FieldProbe\", \"count\": 1.5 }"), null, ["expected an integer for FieldProbe.count, got 1.5"] },
        { "integer out of range", WithComponent("{ \"type\": \"FieldProbe\", \"small\": 256 }"), null, ["256 is out of range for FieldProbe.small (0 to 255)"] },
        { "short vector", WithComponent("{ \"type\": \"FieldProbe\", \"v3\": [1, 2] }"), null, ["expected [x, y, z] for FieldProbe.v3, got an array of 2"] },
        { "text in a vector", WithComponent("{ \"type\": \"FieldProbe\", \"v2\": [1, \"2\"] }"), null, ["expected a number for FieldProbe.v2[1], got a string"] },
        { "bad colour", WithComponent("{ \"type\": \"FieldProbe\", \"tint\": \"#GG0000\" }"), null, ["expected \"#RRGGBB\" or \"#RRGGBBAA\" for FieldProbe.tint"] },
        { "unknown enum name", WithComponent("{ \"type\": \"FieldProbe\", \"mode\": \"run\" }"), null, ["\"run\" is not a ProbeMode for FieldProbe.mode (one of Walk, Run, Fly)"] },
        { "undefined enum number", WithComponent("{ \"type\": \"FieldProbe\", \"mode\": 3 }"), null, ["3 is not a ProbeMode for FieldProbe.mode"] },
        { "bool for a list element", WithComponent("{ \"type\": \"FieldProbe\", \"stages\": [ { \"steps\": [1, true] } ] }"), null,
            ["expected an integer for FieldProbe.stages[0].steps[1], got a boolean"] },
        { "plain text for a reference", WithComponent("{ \"type\": \"FieldProbe\", \"other\": \"plain\" }"), null, ["expected \"@id\" or \"$template\" for FieldProbe.other, got \"plain\""] },
        { "missing reference", WithComponent("{ \"type\": \"FieldProbe\",\n \"other\": \"@ghost\" }"), null,
            new[] { Scene, "line 4", "object 'Root/Child'", "no object has the id \"ghost\" (referenced by FieldProbe.other)" } },
        { "reference without the component", WithComponent("{ \"type\": \"FieldProbe\", \"links\": [\"@child\", \"@plain\"] }"), null,
            ["line 3", "object \"@child\" has no LinkProbe for FieldProbe.links[0]"] },
        { "duplicate id", "{ \"objects\": [ { \"id\": \"a\", \"name\": \"One\" },\n { \"id\": \"a\", \"name\": \"Two\" } ] }", null,
            new[] { Scene, "line 2", "object 'Two'", "the id \"a\" is used twice (also by 'One')" } },
        { "duplicate key", "{ \"objects\": [ { \"name\": \"a\",\n \"name\": \"b\" } ] }", null, ["line 2", "the key \"name\" appears twice"] },
        { "unknown object key", "{ \"objects\": [ { \"name\": \"a\",\n \"positon\": [0, 0, 0] } ] }", null, ["line 2", "object 'a'", "unknown key \"positon\""] },
        { "layer outside the range", "{ \"objects\": [ { \"name\": \"a\", \"layer\": 40 } ] }", null, ["object 'a'", "layer 40 is outside 0–31"] },
        { "a child cannot survive alone", "{ \"objects\": [ { \"name\": \"a\", \"children\": [ { \"name\": \"b\", \"surviveSceneLoads\": true } ] } ] }", null,
            ["object 'a/b'", "only root objects of a scene can survive scene loads"] },
        { "enabled flag on a component without one", WithComponent("{ \"type\": \"PlainProbe\", \"enabled\": false }"), null, ["line 3", "PlainProbe has no enabled flag"] },
        { "component without a type", WithComponent("{ \"count\": 1 }"), null, ["line 3", "object 'Root/Child'", "a component has no \"type\""] },
        { "missing template", "{ \"objects\": [\n { \"template\": \"corm\" } ] }", null,
            new[] { Scene, "line 2", "no template \"corm\" (templates/corm.template.json does not exist)" } },
        { "missing template in a field", WithComponent("{ \"type\": \"FieldProbe\", \"prefab\": \"$corm\" }"), null, ["line 3", "no template \"corm\""] },
        { "template cycle", "{ \"objects\": [ { \"template\": \"a\" } ] }", "a:{ \"name\": \"A\", \"children\": [ { \"template\": \"b\" } ] }|b:{ \"name\": \"B\",\n \"children\": [ { \"template\": \"a\" } ] }",
            ["templates/b.template.json", "line 2", "object 'B/a'", "template cycle: a → b → a", "(used by templates/a.template.json line 1) (used by scenes/bad.scene.json line 1)"] },
        { "template refers to itself", "{ \"objects\": [ { \"template\": \"a\" } ] }", "a:{ \"name\": \"A\", \"components\": [ { \"type\": \"FieldProbe\", \"prefab\": \"$a\" } ] }",
            ["templates/a.template.json", "object 'A'", "template cycle: a → a"] },
        { "bad value inside a template", "{ \"objects\": [ { \"template\": \"a\" } ] }", "a:{ \"name\": \"A\",\n \"components\": [ { \"type\": \"FieldProbe\", \"count\": true } ] }",
            ["templates/a.template.json", "line 2", "object 'A'", "expected an integer for FieldProbe.count, got a boolean", "(used by scenes/bad.scene.json line 1)"] },
        { "template with two roots", "{ \"objects\": [ { \"template\": \"a\" } ] }", "a:{ \"objects\": [ { \"name\": \"A\" }, { \"name\": \"B\" } ] }",
            ["templates/a.template.json", "exactly one root object, this one has 2"] },
        { "missing asset", WithComponent("{ \"type\": \"FieldProbe\", \"asset\": \"$mud\" }"), null, ["line 3", "object 'Root/Child'", "no ProbeAsset named \"$mud\" for FieldProbe.asset"] },
        { "asset kind without a lookup", WithComponent("{ \"type\": \"FieldProbe\", \"unlooked\": \"$mud\" }"), null,
            ["line 3", "no lookup for UnlookedAsset assets is registered"] },
        { "onCurve without a placer", "{ \"objects\": [ { \"id\": \"path\" },\n { \"name\": \"Corn\", \"onCurve\": { \"curve\": \"@path\", \"distance\": 3 } } ] }", null,
            new[] { Scene, "line 2", "object 'Corn'", "onCurve needs a curve placement and none is registered" } },
        { "onCurve on a missing curve", "{ \"objects\": [ { \"name\": \"Corn\", \"onCurve\": { \"curve\": \"@path\", \"distance\": 3 } } ] }", null,
            ["no object has the id \"path\" (referenced by onCurve.curve)"] },
        { "another name with more in it", "{ \"sameAs\": \"x\", \"objects\": [] }", null, [Scene, "line 1", "a file with \"sameAs\" holds nothing else"] },
        { "another name that is no name", "{ \"sameAs\": 3 }", null, [Scene, "\"sameAs\" names a scene, got a number"] },
        { "another name for a missing scene", "{ \"sameAs\": \"gone\" }", null, [Scene, "names the scene 'gone', which is not in scenes"] },
        { "another name for itself", "{ \"sameAs\": \"bad\" }", null, [Scene, "bad -> bad", "go round in a circle"] },
        { "onCurve without a distance", "{ \"objects\": [ { \"id\": \"path\" }, { \"name\": \"Corn\", \"onCurve\": { \"curve\": \"@path\" } } ] }", null,
            ["object 'Corn'", "onCurve has no \"distance\""] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_file_fails_with_a_message_naming_where(string what, string scene, string? templates, string[] expected)
    {
        _content.Scene("bad", scene);
        // Splits at the first colon only, since the JSON has colons of its own: "a:{ "name": "A"
        // }" becomes template a with the rest as its text. The texts must not contain '|', which
        // separates the entries.
        if (templates is not null)
            foreach (var t in templates.Split('|'))
                _content.Template(t[..t.IndexOf(':')], t[(t.IndexOf(':') + 1)..]);
        // Installed after the files are written, so whatever the source reads is already in the
        // folder.
        var source = _content.Install(_world);

        // Parsing and building share one lambda because a row does not say which step finds its
        // fault; either may throw, but it has to be a SceneLoadException itself, as Assert.Throws
        // accepts no derived type.
        var e = Assert.Throws<SceneLoadException>(() => source.Build(source.Parse("bad"), _world));
        // The order of the parts is not checked. The label and the full message go into the
        // failure text, since table rows are otherwise hard to tell apart.
        foreach (var part in expected) Assert.True(e.Message.Contains(part), $"{what}: expected \"{part}\" in: {e.Message}");
    }

    [Fact]
    public void A_missing_scene_is_an_error_and_the_scene_manager_reports_it_without_throwing()
    {
        var source = _content.Install(_world);
        // Asking whether a scene exists answers false without throwing; parsing the same name
        // throws.
        Assert.False(source.Exists("nowhere"));
        var e = Assert.Throws<SceneLoadException>(() => source.Parse("nowhere"));
        Assert.Contains("scenes/nowhere.scene.json: no such file", e.Message);
        // A name that climbs out of the scenes folder ends in the same exception type; the message
        // is left unchecked.
        Assert.Throws<SceneLoadException>(() => source.Parse("../../outside"));

        string? error = null;
        // The scene manager answers a failed load with false and passes the message to this event,
        // so the caller has to subscribe before loading to see the reason.
        _world.Scenes.LoadFailed += (_, m) => error = m;
        Assert.False(_world.Scenes.LoadSceneNow("nowhere"));
        Assert.Contains("no such file", error);
    }

    [Fact]
    public void A_scene_file_can_be_another_name_for_a_scene()
    {
        // Only "real" holds an object, so finding Marker after loading "other" proves the name was
        // followed. The comment above "sameAs" also has to be accepted by the reader.
        _content.Scene("real", "{ \"objects\": [ { \"name\": \"Marker\" } ] }").Scene("other", "// the same scene\n{ \"sameAs\": \"real\" }");
        var source = _content.Install(_world);

        // A scene that is just another name counts as existing in its own right.
        Assert.True(source.Exists("other"));
        Assert.True(_world.Scenes.LoadSceneNow("other"));
        Assert.NotNull(_world.FindByName("Marker"));
    }
}
