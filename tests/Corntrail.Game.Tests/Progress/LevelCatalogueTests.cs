/*
 * Checks that level catalogue XML is parsed into worlds and levels, and that a bad catalogue is
 * reported clearly. The parsing tests hand text straight to LevelCatalogueReader.Parse, with a
 * file name that serves only for messages. The loading tests go through LevelDataManager, which
 * looks for LevelData/levelData.xml below ContentFiles.Root. That root is static state, so a test
 * that redirects it relies on Dispose to put it back.
 */
using Corntrail.Engine.Content;
using Corntrail.Game.Progress;
using Xunit;

namespace Corntrail.Game.Tests.Progress;

public sealed class LevelCatalogueTests : IDisposable
{
    /// <summary>
    /// Hides System.IO.File inside this class, which is why the disk calls below spell out the full
    /// name.
    /// </summary>
    private const string File = "levelData.xml";

    /// <summary>
    /// Captured at construction; xUnit builds a new instance for each test case, so this holds the
    /// root from before the test body ran.
    /// </summary>
    private readonly string _previousContentRoot = ContentFiles.Root;

    public void Dispose() => ContentFiles.Root = _previousContentRoot;

    /// <summary>
    /// The second world's element is named &lt;other&gt; and the fields change order between
    /// entries, so worlds are recognised by position and fields by name. A repeated &lt;id&gt; must
    /// not replace the first.
    /// </summary>
    [Fact]
    public void Worlds_and_levels_come_in_document_order_after_a_declaration_and_comments()
    {
        // The closing quotes set the indentation to strip, which leaves the XML declaration at the
        // very first character, where XML requires it.
        const string text = """
            <?xml version="1.0" encoding="utf-8"?>
            <!-- the catalogue -->
            <catalogue>
              <w>
                <levels>
                  <l><isBoss>0</isBoss><banner>b1</banner><sceneName>s1</sceneName><name>One</name><id>w1-l1</id></l>
                  <!-- <l>a level still in the works</l> -->
                  <l><id>w1-l2</id><name>Two</name><sceneName>s2</sceneName><banner /><isBoss>1</isBoss><note>ignored</note></l>
                </levels>
                <dropBackground>drop1</dropBackground><world3dIcon>icon1</world3dIcon><name>Farm &amp; Field</name><id>w1</id>
                <id>a later id is ignored</id>
              </w>
              <other><id>w2</id><name>Woods</name><world3dIcon>icon2</world3dIcon><dropBackground>drop2</dropBackground><levels /></other>
            </catalogue>
            """;

        var worlds = LevelCatalogueReader.Parse(text, File);

        Assert.Equal(["w1", "w2"], worlds.Select(w => w.id));
        Assert.Equal(("Farm & Field", "icon1", "drop1"), (worlds[0].name, worlds[0].world3dIcon, worlds[0].dropBackground));
        Assert.Equal(["w1-l1", "w1-l2"], worlds[0].levels.Select(l => l.id));
        Assert.Equal([false, true], worlds[0].levels.Select(l => l.isBoss));
        // An empty <banner /> reads as "", and worldId stays "" even though the level sits inside
        // w1.
        Assert.Equal(("Two", "s2", "", ""), (worlds[0].levels[1].name, worlds[0].levels[1].sceneName, worlds[0].levels[1].banner, worlds[0].levels[1].worldId));
        Assert.Empty(worlds[1].levels);
        Assert.False(worlds[1].completed);
    }

    public static TheoryData<string, string[]> MalformedCatalogues => new()
    {
        { Catalogue("<l><id>a</id><name>A</name><banner/><isBoss>false</isBoss></l>"), ["line 2", "level 1 <l>", "world 1 <w>", "no <sceneName>"] },
        { Catalogue("<l><id>a</id><name>A</name><sceneName>s</sceneName><banner/>\n<isBoss>yes</isBoss></l>"), ["line 3", "<isBoss>", "'yes'"] },
        { Catalogue("stray words"), ["line 2", "<levels>", "stray words"] },
        { Catalogue("<l><id>a</id>"), ["line 2", "level 1 <l>", "not well-formed"] },
        { "<root><w><id>w</id><name>n</name><world3dIcon>i</world3dIcon><levels/></w></root>", ["line 1", "world 1 <w>", "no <dropBackground>"] },
        { "<!DOCTYPE root [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><root>&e;</root>", ["line 1", "DTD"] },
        { "<!-- only a comment -->", ["line 1", "Root element is missing"] },
        { "<root/><root/>", ["line 1", "multiple root elements"] },
        { "<root><w/></root>trailing", ["line 1", "world 1 <w>", "no <id>"] },
        { "<root></root>\ntrailing", ["line 2", "root <root>"] },
    };

    [Theory]
    [MemberData(nameof(MalformedCatalogues))]
    public void A_malformed_catalogue_stops_with_one_message_naming_file_line_and_element(string text, string[] expected)
    {
        var error = Assert.Throws<LevelCatalogueException>(() => LevelCatalogueReader.Parse(text, File));

        Assert.StartsWith(File + " line ", error.Message);
        foreach (var part in expected) Assert.Contains(part, error.Message);
    }

    [Fact]
    public void Loading_a_bad_or_missing_resource_names_its_path_and_keeps_the_previous_worlds()
    {
        var manager = new LevelDataManager();
        manager.LoadData(); // the shipped catalogue
        var shipped = manager.GetWorldData();
        var folder = Path.Combine(Path.GetTempPath(), "corntrail-catalogue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "LevelData"));
        try
        {
            // The folder has LevelData but no file in it yet, so the first load fails on the
            // missing file alone.
            ContentFiles.Root = folder;
            var missing = Assert.Throws<LevelCatalogueException>(manager.LoadData);
            Assert.Contains(Path.Combine(folder, "LevelData", "levelData.xml"), missing.Message);

            System.IO.File.WriteAllText(Path.Combine(folder, "LevelData", "levelData.xml"), "<root>\n<w>");
            var bad = Assert.Throws<LevelCatalogueException>(manager.LoadData);
            Assert.Contains(Path.Combine(folder, "LevelData", "levelData.xml") + " line 2", bad.Message);
            // Compares references: after two failed loads the manager must still hold the very
            // list from the first load.
            Assert.Same(shipped, manager.worlds);
        }
        finally
        {
            // ContentFiles.Root still points at this deleted folder until Dispose runs, so load
            // nothing after this.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_catalogue_names_only_built_scenes_or_none_and_unique_ids()
    {
        var manager = new LevelDataManager();
        manager.LoadData();

        var worlds = manager.GetWorldData();
        Assert.Equal("world1", worlds[0].id);
        Assert.Equal(worlds.Count, worlds.Select(w => w.id).Distinct().Count());
        // Flattened across worlds, so a level id must be unique in the whole catalogue, not just
        // within its world.
        var levels = worlds.SelectMany(w => w.levels).ToList();
        Assert.Equal(levels.Count, levels.Select(l => l.id).Distinct().Count());
        // Levels still to come name no scene; every scene named is built, the first level's included.
        Assert.NotEqual("", levels[0].sceneName);
        foreach (var level in levels.Where(l => l.sceneName.Length > 0))
            Assert.True(System.IO.File.Exists(ContentFiles.PathOf($"scenes/{level.sceneName}.scene.json")), $"level '{level.id}' names the scene '{level.sceneName}', which is not in content/scenes");
    }

    [Fact]
    public void There_is_one_catalogue_for_the_whole_run()
    {
        Assert.Same(LevelDataManager.Instance, LevelDataManager.Instance);
    }

    /// <summary>
    /// Supplies every other world field, so a row's fault comes only from the levels passed in.
    /// </summary>
    private static string Catalogue(string levels) =>
        $"<root><w><id>w</id><name>n</name><world3dIcon>i</world3dIcon><dropBackground>d</dropBackground>\n<levels>{levels}</levels></w></root>";
}
