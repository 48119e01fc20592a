/*
 * Gives level map tests a catalogue on disk, code scenes to load and a map wired up without a
 * scene file. The constructor writes the catalogue under a temporary content root, points the
 * shared ContentFiles.Root at it and has LevelDataManager read it. A test can then fill the
 * player's record with Finished, get a started map from NewMap and read a world's panels as words
 * through LevelStates. The root and the loaded catalogue are static state that outlives a test, so
 * TearDown puts the root back and loads again.
 */
using Corntrail.Engine.Content;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Progress;
using Corntrail.Game.Progress.Menus;
using Corntrail.Game.Tests.Core;

namespace Corntrail.Game.Tests.Progress.Menus;

/// <summary>
/// A level map over a small catalogue of its own: world 1 with three levels (the last a boss), world 2 with a built
/// level and one still to come, world 3 with one level. The built levels are code scenes.
/// </summary>
public abstract class MapFixture : ProgressFixture
{
    /// <summary>
    /// The ids, scene names and background names here are matched by hand with BuiltScenes and
    /// BackgroundNames below, so a level or world added here needs an entry there too. The closing
    /// quotes set the margin that is stripped, so the XML starts at column zero.
    /// </summary>
    protected const string Catalogue = """
        <catalogue>
          <world><id>w1</id><name>Farm</name><world3dIcon>icon1</world3dIcon><dropBackground>back1</dropBackground>
            <levels>
              <level><id>w1-l1</id><name>One</name><sceneName>w1-l1</sceneName><banner>b</banner><isBoss>0</isBoss></level>
              <level><id>w1-l2</id><name>Two</name><sceneName>w1-l2</sceneName><banner>b</banner><isBoss>0</isBoss></level>
              <level><id>w1-l3</id><name>Boss</name><sceneName>w1-l3</sceneName><banner>b</banner><isBoss>1</isBoss></level>
            </levels></world>
          <world><id>w2</id><name>Forest</name><world3dIcon>icon2</world3dIcon><dropBackground>back2</dropBackground>
            <levels>
              <level><id>w2-l1</id><name>Woods</name><sceneName>w2-l1</sceneName><banner>b</banner><isBoss>0</isBoss></level>
              <level><id>w2-l2</id><name>Cave</name><sceneName></sceneName><banner>b</banner><isBoss>0</isBoss></level>
            </levels></world>
          <world><id>w3</id><name>Mines</name><world3dIcon>icon3</world3dIcon><dropBackground>back3</dropBackground>
            <levels>
              <level><id>w3-l1</id><name>Rails</name><sceneName>w3-l1</sceneName><banner>b</banner><isBoss>0</isBoss></level>
            </levels></world>
        </catalogue>
        """;

    /// <summary>
    /// w2-l2 is left out on purpose: it is the level still to come, and no scene is registered for
    /// it.
    /// </summary>
    private static readonly string[] BuiltScenes = ["w1-l1", "w1-l2", "w1-l3", "w2-l1", "w3-l1"];
    private static readonly string[] BackgroundNames = ["back1", "back2", "back3"];

    /// <summary>
    /// Field initialisers run before the base constructors, so this holds the root as it was before
    /// the fixture changed anything.
    /// </summary>
    private readonly string _previousContentRoot = ContentFiles.Root;
    private readonly string _contentRoot = Path.Combine(Path.GetTempPath(), "corntrail-map-" + Guid.NewGuid().ToString("N"));

    protected MapFixture()
    {
        // The file has to be in place before the root is switched and the catalogue loaded, since
        // LoadData reads it from there.
        Directory.CreateDirectory(Path.Combine(_contentRoot, "LevelData"));
        File.WriteAllText(Path.Combine(_contentRoot, "LevelData", "levelData.xml"), Catalogue);
        ContentFiles.Root = _contentRoot;
        // The game reads its catalogue once at start-up; the map uses that copy.
        LevelDataManager.Instance.LoadData();
        // Each scene creates one object named after itself, such as "w1-l1 marker", so a test can
        // tell from the objects present which scene was loaded.
        foreach (var scene in BuiltScenes)
            world.Scenes.RegisterCodeScene(scene, built => _ = new SceneObject(scene + " marker"));
    }

    protected override void TearDown()
    {
        // The root goes back before the reload; the other way round, the next test would inherit
        // this fixture's three worlds. The folder is deleted last, when nothing loads from it any
        // more, and an IOException there does not fail the test.
        ContentFiles.Root = _previousContentRoot;
        LevelDataManager.Instance.LoadData();
        base.TearDown();
        try { Directory.Delete(_contentRoot, recursive: true); } catch (IOException) { }
    }

    /// <summary>An object whose behaviour is set up before it wakes, as a scene file does it.</summary>
    protected static T Build<T>(string name, Action<T>? setup = null) where T : Behaviour, new()
    {
        var o = new SceneObject(name);
        // The object is switched off before the component is added, so the behaviour does not wake
        // until setup has filled its fields. Switching it on again at the end is what wakes it.
        o.SetActive(false);
        var b = o.AddComponent<T>();
        setup?.Invoke(b);
        o.SetActive(true);
        return b;
    }

    /// <summary>Marks levels as completed in the player's record, with a time, corn and specials each.</summary>
    protected static void Finished(params string[] levelIds)
    {
        // Entries go straight into the list without the merging that completing a level does, so
        // an id passed twice is listed twice. The time of 83,450 ms reads as 01:23, and one of the
        // three specials is found.
        foreach (var id in levelIds)
            PlayerStat.Instance.finishedLevelList.Add(new LevelStat(id) { fastestPlaythrough = 83_450f, maxCollectedCornAmount = 40, collectedSpecial2 = true });
    }

    /// <summary>A map with code templates for its panels and a button set, created as a scene would (woken, then started).</summary>
    protected LevelMap NewMap()
    {
        // The map is still inactive while this setup runs, so the templates, placeholders and
        // buttons are assigned by the time it wakes.
        var map = Build<LevelMap>("Level Map", m =>
        {
            m.LevelPanelTemplate = LevelPanelTemplate();
            m.worldPanelTemplate = WorldPanelTemplate();
            m.levelPanelPlaceholder = new SceneObject("Level Place");
            m.worldPanelPlaceholder = new SceneObject("World Place");
            m.btnPlay = Button("Play", withLabel: true);
            m.btnBack = Button("Back");
            m.btnNext = Button("Next");
            m.btnPrevious = Button("Previous");
            // The group names equal the dropBackground values of the catalogue, which is what ties
            // a world to its group.
            foreach (var name in BackgroundNames) m.dropBackgrounds.Add(DropGroup(name));
        });
        // Build only wakes the map; the one frame lets it start, so callers get a map that is
        // ready to use.
        Frames(1);
        return map;
    }

    /// <summary>What a panel shows: "New", "Completed", "Coming" or "Locked".</summary>
    protected static string StateOf(LevelPanel panel) => panel.lblLevelStatus!.text switch
    {
        LevelPanel.NewText when panel.isPlayable => "New",
        LevelPanel.CompletedText when panel.isPlayable && panel.isCompleted => "Completed",
        LevelPanel.ComingText when !panel.isPlayable => "Coming",
        "" when !panel.isPlayable && panel.lockGo!.ActiveSelf => "Locked",
        var other => $"odd('{other}', playable {panel.isPlayable}, completed {panel.isCompleted})",
    };

    /// <summary>The states of a world's panels as the map builds them when the world's levels are shown.</summary>
    protected static string LevelStates(LevelMap map, string worldId)
    {
        // The world is chosen first because the panels are built for the current one. World 1 has
        // three levels, so its result is three words with spaces between them, in the order of
        // levelPanelList.
        map.SetCurrentWorldId(worldId);
        map.InstantiateLevelPanels();
        return string.Join(" ", map.levelPanelList.Select(StateOf));
    }

    private static SceneObject Button(string name, bool withLabel = false)
    {
        var o = new SceneObject("Button " + name);
        o.AddComponent<UiSprite>();
        o.AddComponent<UiButton>();
        o.AddComponent<Corntrail.Game.Gui.GeneralMenuGuiButton>().buttonaction = "Jump";
        // Only the play button carries a label. The child takes its name from LevelMap's own
        // constant, so a rename there carries over to this set.
        if (withLabel)
        {
            var label = new SceneObject(LevelMap.PlayLabelName);
            label.Transform.SetParent(o.Transform);
            label.AddComponent<UiLabel>();
        }
        return o;
    }

    private static DropObjects DropGroup(string name)
    {
        var group = new SceneObject(name);
        var pieces = new SceneObject("Pieces");
        pieces.Transform.SetParent(group.Transform);
        // The pieces start switched off, with the drop behaviour on the group above them, so the
        // behaviour itself stays active while its container is hidden.
        pieces.SetActive(false);
        var piece = new SceneObject("Piece");
        piece.Transform.SetParent(pieces.Transform);
        var drop = group.AddComponent<DropObjects>();
        drop.gosToDropContainer = pieces;
        return drop;
    }

    private static LevelPanel LevelPanelTemplate()
    {
        var root = TestTemplates.Create("Level Panel");
        var panel = root.AddComponent<LevelPanel>();
        // The two local functions add a named child to the root and return the component on it.
        // The panel is wired through its fields, so the child names serve only to tell the objects
        // apart here.
        UiLabel Label(string name) => TestTemplates.Child(root, name).AddComponent<UiLabel>();
        UiSprite Sprite(string name) => TestTemplates.Child(root, name).AddComponent<UiSprite>();
        panel.lblLevelName = Label("Name");
        panel.lblLevelStatus = Label("Status");
        panel.txtBestTime = Label("Best Time");
        panel.txtCornCollected = Label("Corn");
        panel.txtCrows = Label("Birds");
        panel.lblCrows = Label("Birds Caption");
        panel.txtCrowsslash = Label("Birds Slash");
        panel.txtCrowstotal = Label("Birds Total");
        panel.sprSpecial1 = Sprite("Special 1");
        panel.sprSpecial2 = Sprite("Special 2");
        panel.sprSpecial3 = Sprite("Special 3");
        // The three special sprites start out as "birdEmpty", so a sprite that shows anything else
        // was changed by the code under test.
        foreach (var s in new[] { panel.sprSpecial1, panel.sprSpecial2, panel.sprSpecial3 }) s.spriteName = "birdEmpty";
        panel.lockGo = TestTemplates.Child(root, "Lock");
        return panel;
    }

    private static WorldPanel WorldPanelTemplate()
    {
        var root = TestTemplates.Create("World Panel");
        var panel = root.AddComponent<WorldPanel>();
        // The icon child is not assigned to a field of the panel; its name, taken from LevelMap,
        // is the only link to it.
        TestTemplates.Child(root, LevelMap.IconChildName);
        panel.lockGo = TestTemplates.Child(root, "Lock");
        return panel;
    }
}
