/*
 * Loads scene and template files into a world and checks what arrives: field values, references,
 * template instances, curve placement, the order of Awake and Start, and what a failed or
 * background load leaves behind. A test writes JSON through the fixture, then either calls Load,
 * which installs the folder and loads the scene at once, or installs the source itself when it
 * needs to parse only, use templates alone or step frames by hand. Recorder's journal and the
 * asset and curve registrations are static, so the constructor resets them before each test.
 */
using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Content.Probes;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Content;

public sealed class SceneFileLoadTests : IDisposable
{
    private readonly World _world = TestWorld.Create();
    private readonly ContentFixture _content = new();
    private readonly ProbeAsset _grass = new() { Name = "grass" };

    public SceneFileLoadTests()
    {
        ComponentTypes.RegisterAssembly(typeof(SceneFileLoadTests).Assembly);
        AssetResolvers.Register<ProbeAsset>(name => name == "grass" ? _grass : null);
        // Hooks of earlier tests write to the same static list, and the order tests compare it
        // whole.
        Recorder.Journal.Clear();
        ScenePlacement.OnCurve = null;
    }

    public void Dispose()
    {
        AssetResolvers.Unregister<ProbeAsset>();
        // The curve test sets a placer; left in place it would reach later tests that expect none.
        ScenePlacement.OnCurve = null;
        _content.Dispose();
    }

    /// <summary>
    /// Writes no files itself: the scene and its templates have to be in the folder first. A failed
    /// load shows up as a false result with the reason in LoadFailed, so the message is caught and
    /// used as the assertion's text.
    /// </summary>
    private void Load(string scene)
    {
        _content.Install(_world);
        string? error = null;
        _world.Scenes.LoadFailed += (_, message) => error = message;
        Assert.True(_world.Scenes.LoadSceneNow(scene), error);
    }

    [Fact]
    public void Assets_named_in_a_scene_and_its_templates_start_being_made_while_the_files_are_read()
    {
        // The callback may come from several reading threads at once, hence a concurrent queue and
        // the sort before comparing.
        var asked = new System.Collections.Concurrent.ConcurrentQueue<string>();
        AssetPrefetch.Register<ProbeAsset>(asked.Enqueue);
        try
        {
            // The scene asks for "hay", which the registered lookup does not know: reading only
            // announces the name, with its "$" taken off, and does not fail on it.
            _content.Template("shed", """{ "name": "Shed", "components": [ { "type": "FieldProbe", "asset": "$grass" } ] }""")
                .Scene("yard", """{ "objects": [ { "template": "shed" }, { "name": "Gate", "components": [ { "type": "FieldProbe", "asset": "$hay" } ] } ] }""");
            var source = _content.Install(_world);
            source.Parse("yard"); // read only, nothing built yet
            Assert.Equal(["grass", "hay"], asked.OrderBy(n => n, StringComparer.Ordinal));
        }
        finally
        {
            AssetPrefetch.Unregister<ProbeAsset>();
        }
    }

    public static TheoryData<string, string, string[]> FaultsAmongGoodTemplates => new()
    {
        { "a bad value", "{ \"name\": \"Broken\",\n \"components\": [ { \"type\": \"FieldProbe\", \"count\": true } ] }",
            ["templates/broken.template.json", "line 2", "object 'Broken'", "expected an integer for FieldProbe.count, got a boolean", "(used by scenes/yard.scene.json line 2)"] },
        { "a cycle through a good one", "{ \"name\": \"Broken\", \"children\": [ { \"template\": \"loop\" } ] }",
            ["template cycle: broken → loop → broken", "(used by templates/broken.template.json line 1) (used by scenes/yard.scene.json line 2)"] },
    };

    [Theory]
    [MemberData(nameof(FaultsAmongGoodTemplates))]
    public void Templates_read_ahead_side_by_side_leave_a_faulty_one_to_be_reported_from_the_scene_that_uses_it(string fault, string broken, string[] expected)
    {
        _content.Template("shed", """{ "name": "Shed", "children": [ { "template": "door" } ] }""")
            .Template("door", """{ "name": "Door", "components": [ { "type": "FieldProbe", "count": 2 } ] }""")
            .Template("fence", """{ "name": "Fence", "components": [ { "type": "FieldProbe", "prefab": "$door" } ] }""")
            .Template("loop", """{ "name": "Loop", "children": [ { "template": "broken" } ] }""")
            .Template("broken", broken)
            .Scene("yard", """
                { "objects": [ { "template": "shed" }, { "template": "fence" },
                  { "template": "broken" } ] }
                """);
        var source = _content.Install(_world);
        var e = Assert.Throws<SceneLoadException>(() => source.Parse("yard"));
        foreach (var part in expected) Assert.Contains(part, e.Message);
        // The good ones were read and kept; the faulty one was not kept.
        Assert.True(source.Templates.TryGetParsed("shed", out _), fault);
        Assert.True(source.Templates.TryGetParsed("door", out _));
        Assert.True(source.Templates.TryGetParsed("fence", out _));
        Assert.False(source.Templates.TryGetParsed("broken", out _));
    }

    /// <summary>Used by no scene and no other test: only the reading ahead can have read its members.</summary>
    private sealed class ReadAheadProbe : Behaviour
    {
        public float speed = 2f;

        protected internal override void Update() => speed += 1f;
    }

    [Fact]
    public async Task Registering_an_assembly_reads_its_component_types_fields_and_hooks_ahead_on_a_worker()
    {
        // The constructor's RegisterAssembly call comes before this, so there is a reading to wait
        // for.
        var reading = ComponentTypes.MembersReadAhead(typeof(SceneFileLoadTests).Assembly);
        Assert.NotNull(reading);
        // The limit turns a stuck worker into a failure instead of a hanging test run.
        await reading.WaitAsync(TimeSpan.FromSeconds(30));
        await ComponentTypes.MembersReadAhead(typeof(MeshRenderer).Assembly)!.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(FieldTable.Knows(typeof(ReadAheadProbe)));
        Assert.True(HookScanner.Knows(typeof(ReadAheadProbe)));
        Assert.True(FieldTable.Knows(typeof(MeshRenderer))); // the engine's own types too
        Assert.True(HookScanner.Knows(typeof(MeshRenderer)));
    }

    /// <summary>
    /// Template shared by several tests. They rely on its numbers, scale 2 on the root and
    /// LinkProbe value 7, on the Lid child without components, and on its Recorder, which puts
    /// Awake and OnEnable of an active instance in the journal.
    /// </summary>
    private const string Crate = """
        { "name": "Crate", "scale": 2,
          "components": [ { "type": "LinkProbe", "value": 7 }, { "type": "Recorder" } ],
          "children": [ { "name": "Lid", "position": [0, 1, 0] } ] }
        """;

    [Fact]
    public void Every_kind_of_field_value_arrives_in_the_component()
    {
        // Some numbers sit at the edges: 9000000000 does not fit an int, and 255 is the largest
        // byte. The second object takes the other spellings: a number for the enum, an array for
        // the colour and four numbers for the rotation.
        _content.Template("crate", Crate).Scene("fields", """
            { "objects": [
              { "id": "probe", "name": "Probe", "components": [ {
                  "type": "FieldProbe", "enabled": false,
                  "flag": true, "count": -3, "big": 9000000000, "small": 255, "speed": 2.5, "precise": 0.1,
                  "label": "hello", "mode": "Run", "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4],
                  "turn": [0, 90, 0], "tint": "#FF000080", "weights": [0.5, 1], "steps": [3, 4],
                  "settings": { "speed": 4, "steps": [1], "key": { "time": 1, "value": 2 } },
                  "key": { "value": 9 }, "stages": [ { "speed": 5 }, { "speed": 6 } ], "maybe": 12,
                  "prefab": "$crate", "prefabLink": "$crate", "asset": "$grass", "_hidden": 3
              } ] },
              { "name": "Other", "components": [ { "type": "FieldProbe", "mode": 5, "tint": [0, 1, 0], "turn": [0, 0, 0, 2] },
                                                  { "type": "SwitchProbe", "enabled": false } ] }
            ] }
            """);
        Load("fields");

        var p = SceneObject.Find("Probe")!.GetComponent<FieldProbe>()!;
        Assert.False(p.Enabled);
        Assert.True(p.flag);
        Assert.Equal((-3, 9000000000L, (byte)255, 2.5f, 0.1, "hello", ProbeMode.Run), (p.count, p.big, p.small, p.speed, p.precise, p.label, p.mode));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.v2, p.v3, p.v4));
        // A rotation is compared by where it sends +Z, since a quaternion and its negative are the
        // same rotation but unequal as numbers. The three numbers in the file are angles in
        // degrees.
        Assert.True(MathUtil.Approximately(Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0)), Vector3.Transform(Vector3.UnitZ, p.turn)));
        // "#FF000080" ends in the alpha: hex 80 is 128, and 128 / 255 is about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal([0.5f, 1f], p.weights);
        Assert.Equal([3, 4], p.steps);
        Assert.Equal((4f, 1, 1f, 2f), (p.settings.speed, p.settings.steps.Single(), p.settings.key.time, p.settings.key.value));
        Assert.Equal(9f, p.key.value);
        Assert.Equal([5f, 6f], p.stages.Select(s => s.speed));
        Assert.Equal(12, p.maybe);
        Assert.Equal(3f, p.Hidden);
        Assert.Same(_grass, p.asset);
        // "$crate" is the template's stored root: never found, but cloneable.
        Assert.Same(Templates.Get("crate"), p.prefab);
        Assert.Same(p.prefab!.GetComponent<LinkProbe>(), p.prefabLink);
        Assert.Null(SceneObject.Find("Crate"));

        var other = SceneObject.Find("Other")!;
        var o = other.GetComponent<FieldProbe>()!;
        // 5 is the number of Fly; a colour of three numbers gets alpha 1; the quaternion [0, 0, 0,
        // 2] has length 2 and arrives normalised as [0, 0, 0, 1], the identity.
        Assert.Equal((ProbeMode.Fly, new Color(0, 1, 0, 1), Quaternion.Identity), (o.mode, o.tint, o.turn));
        Assert.False(other.GetComponent<SwitchProbe>()!.Enabled);
    }

    [Fact]
    public void Components_are_found_by_name_and_take_records_that_name_templates()
    {
        // AudioSource is an engine component, found by simple name just as the probes are. The
        // record in poolList shows that a template reference works inside a list element too.
        _content.Template("crate", Crate).Scene("pools", """
            { "objects": [ { "name": "Pools", "components": [
                { "type": "PoolProbe", "poolList": [ { "templateObject": "$crate", "preInstantiate": 2, "hardMaxLimit": true } ] },
                { "type": "AudioSource", "volume": 0.25, "loop": true } ] } ] }
            """);
        Load("pools");

        var pools = SceneObject.Find("Pools")!;
        var pool = pools.GetComponent<PoolProbe>()!.poolList.Single();
        Assert.Same(Templates.Get("crate"), pool.templateObject);
        Assert.Equal((2, true), (pool.preInstantiate, pool.hardMaxLimit));
        var audio = pools.GetComponent<AudioSource>()!;
        Assert.Equal((0.25f, true), (audio.volume, audio.loop));
    }

    [Fact]
    public void A_scene_round_trips_objects_references_templates_and_wakes_everything_before_any_start()
    {
        // The references go in both directions: Path names a0, a1 and the box before they appear,
        // and a0 points back to its parent. They can only be filled in once the objects they name
        // exist.
        _content.Template("crate", Crate).Scene("level", """
            {
              // Comments and trailing commas are welcome in hand-written files.
              "objects": [
                { "id": "path", "name": "Path", "tag": "Ground", "layer": 8, "position": [10, 0, 0], "rotation": [0, 90, 0],
                  "components": [ { "type": "Recorder" }, { "type": "FieldProbe", "links": ["@a0", "@a1"], "other": "@box", "otherTransform": "@a1" } ],
                  "children": [
                    { "id": "a0", "name": "a0", "position": [0, 0, 1], "components": [ { "type": "LinkProbe", "value": 1, "target": "@path" }, { "type": "Recorder" } ] },
                    { "id": "a1", "name": "a1", "active": false, "components": [ { "type": "LinkProbe", "value": 2 }, { "type": "Recorder" } ] },
                  ] },
                { "id": "box", "template": "crate", "name": "Box", "position": [0, 5, 0],
                  "components": [ { "type": "LinkProbe", "value": 70, "target": "@a0" }, { "type": "SwitchProbe" } ] },
                { "name": "Keeper", "surviveSceneLoads": true, "components": [ { "type": "Recorder" } ] },
              ],
            }
            """);
        Load("level");

        var path = SceneObject.Find("Path")!;
        Assert.Equal(("Ground", 8), (path.Tag, path.Layer));
        var a0 = path.Transform.Find("a0")!;
        // Positions are in the parent's space: a quarter turn about Y takes local +Z to world +X.
        Assert.True(MathUtil.Approximately(new Vector3(11, 0, 0), a0.Position), a0.Position.ToString());
        var a1 = path.Transform.Find("a1")!.SceneObject;
        Assert.False(a1.ActiveSelf);

        var probe = path.GetComponent<FieldProbe>()!;
        Assert.Equal([1, 2], probe.links.Select(l => l.value));
        Assert.Same(a0.SceneObject.GetComponent<LinkProbe>(), probe.links[0]);
        Assert.Same(a1.Transform, probe.otherTransform);
        Assert.Same(path, a0.SceneObject.GetComponent<LinkProbe>()!.target);

        // The template instance: its own name and pose, the template's child, an overridden and an added component.
        var box = SceneObject.Find("Box")!;
        Assert.Same(box, probe.other);
        Assert.Equal(new Vector3(0, 5, 0), box.Transform.Position);
        // The entry gives no scale, so the template's 2 stays, while the position comes from the
        // entry.
        Assert.Equal(new Vector3(2, 2, 2), box.Transform.LocalScale);
        Assert.NotNull(box.Transform.Find("Lid"));
        var boxLink = box.GetComponent<LinkProbe>()!;
        Assert.Equal(70, boxLink.value);
        Assert.Same(a0.SceneObject, boxLink.target);
        // The entry's LinkProbe changed the one from the template; a second one would mean it had
        // been added instead.
        Assert.Single(box.GetComponents<LinkProbe>());
        Assert.NotNull(box.GetComponent<SwitchProbe>());
        Assert.Equal(7, Templates.Get("crate").GetComponent<LinkProbe>()!.value); // the template itself is untouched

        Assert.True(SceneObject.Find("Keeper")!.SurvivesSceneLoads);

        // Awake of every active object (a1 is inactive) before the first Start.
        Assert.Equal("Path.Awake Path.OnEnable a0.Awake a0.OnEnable Box.Awake Box.OnEnable Keeper.Awake Keeper.OnEnable", string.Join(" ", Recorder.Journal));
        Recorder.Journal.Clear();
        _world.RunFrame(TestWorld.Frame);
        // Only the beginning is compared, since other hooks of the same frame may follow the
        // Starts.
        Assert.StartsWith("Path.Start a0.Start Box.Start Keeper.Start", string.Join(" ", Recorder.Journal));
    }

    [Fact]
    public void Templates_are_stored_unwoken_use_other_templates_and_clone_awake()
    {
        // Stack refers to crate twice, in different ways: the "prefab" field points at the stored
        // template, while the "Bottom" child is an instance of it.
        _content.Template("crate", Crate).Template("stack", """
            { "objects": [ { "name": "Stack", "components": [ { "type": "FieldProbe", "prefab": "$crate" } ],
                             "children": [ { "template": "crate", "name": "Bottom" } ] } ] }
            """);
        _content.Install(_world);

        // No scene is loaded: installing the source is enough for a template to be fetched by
        // name, and the second fetch returns the same stored object.
        var stack = Templates.Get("stack");
        Assert.Same(stack, Templates.Get("stack"));
        Assert.Empty(Recorder.Journal);
        Assert.Null(SceneObject.Find("Stack"));
        Assert.DoesNotContain(stack, _world.Roots);
        Assert.Same(Templates.Get("crate"), stack.GetComponent<FieldProbe>()!.prefab);

        var clone = SceneObject.Instantiate(stack, new Vector3(1, 2, 3), Quaternion.Identity);
        // Bottom carries the Recorder it got from crate; Stack and Lid have none, so the clone
        // adds just these two entries.
        Assert.Equal("Bottom.Awake Bottom.OnEnable", string.Join(" ", Recorder.Journal));
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        // The template reference stays a reference to the template, not to something inside the clone.
        Assert.Same(Templates.Get("crate"), clone.GetComponent<FieldProbe>()!.prefab);
        Assert.NotNull(clone.Transform.Find("Bottom")!.Find("Lid"));
    }

    [Fact]
    public void Entries_on_a_template_instance_change_the_template_children_they_name_and_add_the_rest()
    {
        // Rig A's four entries are matched by name in turn: Camera and Hero change template
        // children, Extra has no match and is added, and the second Camera is added because the
        // first entry has already taken that child.
        _content.Template("rig", """
            { "name": "Rig", "components": [ { "type": "LinkProbe", "value": 1 } ],
              "children": [
                { "name": "Camera", "position": [0, 1, 0], "components": [ { "type": "LinkProbe", "value": 2 } ],
                  "children": [ { "name": "Lens", "components": [ { "type": "LinkProbe", "value": 3 } ] } ] },
                { "id": "self", "name": "Hero", "components": [ { "type": "LinkProbe", "value": 4, "target": "@self" } ] } ] }
            """).Scene("rigs", """
            { "objects": [
              { "template": "rig", "name": "Rig A",
                "children": [
                  { "name": "Camera", "position": [0, 2, 0], "components": [ { "type": "LinkProbe", "value": 20 }, { "type": "SwitchProbe" } ],
                    "children": [ { "name": "Lens", "active": false } ] },
                  { "id": "hero", "name": "Hero" },
                  { "name": "Extra" },
                  { "name": "Camera", "components": [ { "type": "LinkProbe", "value": 99 } ] } ] },
              { "name": "User", "components": [ { "type": "LinkProbe", "target": "@hero" } ] },
              { "template": "rig", "name": "Rig B" }
            ] }
            """);
        Load("rigs");

        var a = SceneObject.Find("Rig A")!.Transform;
        Assert.Equal(["Camera", "Hero", "Extra", "Camera"], Enumerable.Range(0, a.ChildCount).Select(i => a.GetChild(i).SceneObject.Name));
        var camera = a.GetChild(0);
        Assert.Equal(20, Assert.Single(camera.SceneObject.GetComponents<LinkProbe>()).value);
        Assert.NotNull(camera.SceneObject.GetComponent<SwitchProbe>());
        Assert.Equal(new Vector3(0, 2, 0), camera.LocalPosition);
        var lens = camera.Find("Lens")!.SceneObject;
        // The nested entry sets only "active", so Lens keeps its component value of 3 from the
        // template.
        Assert.Equal((false, 3), (lens.ActiveSelf, lens.GetComponent<LinkProbe>()!.value));
        // The scene's id names the template's hero; the template's own reference inside it still holds.
        var hero = a.GetChild(1).SceneObject;
        Assert.Same(hero, SceneObject.Find("User")!.GetComponent<LinkProbe>()!.target);
        Assert.Same(hero, hero.GetComponent<LinkProbe>()!.target);
        // A second entry of a name already changed adds a child.
        Assert.Equal(99, a.GetChild(3).SceneObject.GetComponent<LinkProbe>()!.value);

        // The other instance and the template itself keep what the template says.
        var b = SceneObject.Find("Rig B")!.Transform;
        Assert.Equal(2, b.ChildCount);
        // Rig B comes after Rig A in the file and uses the same template: a change leaking into
        // the template would show 20 and height 2 here.
        Assert.Equal((2, new Vector3(0, 1, 0)), (b.GetChild(0).SceneObject.GetComponent<LinkProbe>()!.value, b.GetChild(0).LocalPosition));
        Assert.True(b.GetChild(0).Find("Lens")!.SceneObject.ActiveSelf);
        Assert.Equal(2, Templates.Get("rig").Transform.GetChild(0).SceneObject.GetComponent<LinkProbe>()!.value);
    }

    [Fact]
    public void OnCurve_places_after_every_field_is_set_in_file_order_and_keeps_the_entry_rotation()
    {
        var placer = new TestCurvePlacement();
        ScenePlacement.OnCurve = placer;
        // First stands before Path in the file although it depends on it. TestCurvePlacement
        // throws when the curve object has no LinkProbe, so placing too early would surface there.
        _content.Template("crate", Crate).Scene("curve", """
            { "objects": [
              { "template": "crate", "name": "First", "rotation": [0, 0, 0, 1], "onCurve": { "curve": "@path", "distance": 2, "height": 1 } },
              { "id": "path", "name": "Path", "position": [0, 0, 5], "components": [ { "type": "LinkProbe", "value": 10 } ],
                "children": [ { "name": "Second", "onCurve": { "curve": "@path", "distance": 4, "offset": -1 } } ] }
            ] }
            """);
        Load("curve");

        Assert.Equal(["Path@2", "Path@4"], placer.Calls);
        var first = SceneObject.Find("First")!.Transform;
        // Path at (0, 0, 5), raised by its LinkProbe value 10, plus distance 2 along X and height
        // 1: (0 + 2, 0 + 10 + 1, 5 + 0).
        Assert.Equal(new Vector3(2, 11, 5), first.Position);
        // The curve's quarter turn about Y takes +Z to +X; the entry's own rotation is the
        // identity and adds nothing.
        Assert.True(MathUtil.Approximately(Vector3.UnitX, first.Forward));
        var second = SceneObject.Find("Second")!.Transform;
        // The offset of -1 goes along Z: (0 + 4, 0 + 10, 5 - 1).
        Assert.Equal(new Vector3(4, 10, 4), second.Position);
        Assert.Equal(new Vector3(4, 10, -1), second.LocalPosition); // world placement under a moved parent
    }

    [Fact]
    public void A_scene_that_fails_to_build_leaves_the_current_scene_in_place()
    {
        _content.Scene("good", """{ "objects": [ { "name": "Old" } ] }""")
            .Scene("bad", """{ "objects": [ { "id": "plain" }, { "components": [ { "type": "FieldProbe", "link": "@plain" } ] } ] }""");
        Load("good");
        string? error = null;
        _world.Scenes.LoadFailed += (_, m) => error = m;

        Assert.False(_world.Scenes.LoadSceneNow("bad"));
        Assert.Contains("object \"@plain\" has no LinkProbe for FieldProbe.link", error);
        // Old still being there means the current scene is not torn down before the new one has
        // been built.
        Assert.NotNull(SceneObject.Find("Old"));
        Assert.Equal("good", _world.Scenes.CurrentSceneName);
    }

    [Fact]
    public void A_background_load_reads_the_file_off_the_main_thread_and_holds_at_nine_tenths()
    {
        _content.Template("crate", Crate).Scene("async", """{ "objects": [ { "template": "crate", "name": "Later" } ] }""");
        _content.Install(_world);
        var op = _world.Scenes.LoadSceneAsync("async");
        // Set before a frame runs, so the load cannot finish before it is held.
        op.AllowSceneActivation = false;
        // Each turn runs a frame and sleeps a millisecond to give the reading thread time; the cap
        // of 200 turns ends the loop even if the load gets stuck, and the progress check below
        // then fails.
        for (int i = 0; i < 200 && op.Progress < 0.9f; i++) { _world.RunFrame(TestWorld.Frame); Thread.Sleep(1); }
        // Three more frames show that the load stays held and does not merely pass through 0.9.
        _world.Run(3);
        Assert.Equal((0.9f, false), (op.Progress, op.IsDone));
        Assert.Null(SceneObject.Find("Later"));

        op.AllowSceneActivation = true;
        _world.RunFrame(TestWorld.Frame);
        Assert.True(op.IsDone, op.Error);
        Assert.NotNull(SceneObject.Find("Later"));
    }
}
