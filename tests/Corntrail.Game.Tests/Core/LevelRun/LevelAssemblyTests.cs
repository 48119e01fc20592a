/*
 * Loads each shipped scene and checks that a hero comes only with a level rig that owns it and its
 * level parts. The scene list is read from the content folder, so a newly added scene is tested
 * without a change here. A second test searches the template files to show that a single one
 * defines the rig.
 */
using Corntrail.Engine.Content;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Camera;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Curves;
using Corntrail.Game.Gui.Input;
using Corntrail.Game.Player;
using Xunit;

namespace Corntrail.Game.Tests.Core.LevelRun;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>A level is assembled one way: every shipped scene with a hero gets it, its input, game manager and camera from the level rig template.</summary>
public sealed class LevelAssemblyTests : ContentSceneFixture
{

    public static TheoryData<string> Scenes()
    {
        var names = new TheoryData<string>();
        // Ordinal sorting keeps the order of the cases the same on each machine. The whole double
        // extension is cut off, so world1-level1.scene.json gives world1-level1.
        foreach (var file in Directory.GetFiles(ContentFiles.PathOf("scenes"), "*.scene.json").Order(StringComparer.Ordinal))
            names.Add(Path.GetFileName(file)[..^".scene.json".Length]);
        return names;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_with_a_hero_has_it_and_its_level_parts_from_the_level_rig(string scene)
    {
        Assert.True(world.Scenes.LoadSceneNow(scene));
        var hero = Bezier_charController.Instance;
        // These two scenes must have a hero; without this check, the early return below would let
        // the test pass even if no scene had one.
        if (scene is "world1-level1" or "playground") Assert.NotNull(hero);
        if (hero == null)
        {
            Assert.Null(LevelRig.Instance);
            return;
        }

        var rig = LevelRig.Instance!;
        Assert.Equal("Level Rig", rig.Name);
        Assert.Same(hero, rig.hero);
        Assert.Same(GameManager.Instance, rig.gameManager);
        foreach (var part in new Component?[] { hero, rig.gameManager, rig.levelCamera, SceneObject.FindFirstOfType<InputManager>() })
        {
            Assert.NotNull(part);
            // Each part must be a direct child of the rig, not merely somewhere in the scene.
            Assert.Same(rig.Transform, part!.Transform.Parent);
        }
        // Also proves that the rig's camera is the only one listed.
        Assert.Same(rig.levelCamera, Assert.Single(Camera.AllCameras));
        Assert.NotNull(rig.heroPath);
        Assert.NotNull(rig.cameraPath);
        Assert.Same(rig.cameraPath, rig.levelCamera!.GetComponent<BezierMover>()!.myCurve);
    }

    [Fact]
    public void One_template_holds_the_level_rig()
    {
        // Searches the raw text, so a template counts only if it writes the type with exactly this
        // spacing.
        var rigs = Directory.GetFiles(ContentFiles.PathOf("templates"), "*.template.json")
            .Where(f => File.ReadAllText(f).Contains("\"type\": \"LevelRig\"", StringComparison.Ordinal))
            .Select(Path.GetFileName);
        Assert.Equal(["levelRig.template.json"], rigs);
    }
}
