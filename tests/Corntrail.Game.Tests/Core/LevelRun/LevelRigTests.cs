/*
 * Plays the first level frame by frame with scripted keys and checks the countdown, the keys that
 * leave the level and the moment the goal counts. The constructor loads the scene, and xUnit
 * builds a new instance for each test case, so no test starts from a level another has played.
 * Tests find the level's pieces through LevelRig.Instance, set keys, advance in steps of Dt and
 * read the rig or the current scene. The goal tests first run 310 frames, because the hero is held
 * until about frame 300.
 */
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Input;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Curves;
using Corntrail.Game.Gui;
using Corntrail.Game.Player;
using Xunit;

namespace Corntrail.Game.Tests.Core.LevelRun;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>World 1, level 1 with its level run pieces: the start countdown, the one camera, and the keys that leave the level.</summary>
public sealed class LevelRigTests : ContentSceneFixture
{
    public LevelRigTests() => Load(LevelReplays.Scene);

    [Fact]
    public void The_level_counts_down_from_four_on_its_hud_holds_the_hero_five_seconds_then_lets_it_run()
    {
        var rig = LevelRig.Instance!;
        var label = world.FindFirstOfType<GuiManager>()!.lblCountdown!;
        Assert.Equal(("world1", "world1-level1"), (rig.gameManager!.worldId, rig.gameManager.levelId));
        // Must be in place before the first frame, because the loop takes the first journal entry
        // as the start of the level.
        Listen(NotificationType.Game_StartedLevel);
        // Held from the first frame on, so an unchanged distance proves that the countdown blocks
        // the hero and not that nobody pressed a key.
        keys.SetKeys(true, Key.Right);
        float start = rig.HeroDistance;

        // What the label shows each frame, "" while hidden, with the frame each text first showed.
        var shown = new List<(string Text, int Frame)>();
        // Stays -1 if the start is never posted within 330 frames, and the range check on it then
        // fails.
        int startedAt = -1;
        for (int f = 1; f <= 330 && startedAt < 0; f++)
        {
            world.RunFrame(Dt);
            string text = label.SceneObject.ActiveInHierarchy ? label.text : "";
            if (shown.Count == 0 || shown[^1].Text != text) shown.Add((text, f));
            if (journal.Count > 0) startedAt = f;
        }
        Assert.Equal(["4", "3", "2", "1", ""], shown.Select(s => s.Text));
        // "4" for half a second, then a second each; gone at 3.5 s, well before the hero may move at 5 s.
        Assert.InRange(shown[1].Frame - shown[0].Frame, 29, 31);
        Assert.InRange(shown[2].Frame - shown[1].Frame, 59, 61);
        Assert.InRange(shown[4].Frame - shown[0].Frame, 209, 212);
        Assert.InRange(startedAt, 299, 302);
        // Compared to three decimals, with Right held through the whole countdown.
        Assert.Equal(start, rig.HeroDistance, 3);

        Frames(60, Dt);
        Assert.True(rig.HeroDistance > start + 5f, $"the hero did not run: {rig.HeroDistance}");
        // One camera follows the hero.
        Assert.Single(Camera.AllCameras);
    }

    [Fact]
    public void Escape_does_not_leave_the_level_it_is_the_pause_menus_key()
    {
        Frames(10, Dt);
        keys.SetKeys(true, Key.Escape);
        Frames(1, Dt);
        keys.ReleaseAll();
        // Two seconds, as long as the quit test below allows for the loading screen to appear.
        Frames(120, Dt);
        Assert.Equal("world1-level1", world.Scenes.CurrentSceneName);
    }

    [Theory]
    [InlineData(Key.Q, "mainmenu")]
    [InlineData(Key.R, "world1-level1")]
    public void A_named_quit_key_leaves_to_the_menu_and_R_reloads_the_level_through_the_loading_screen(Key key, string next)
    {
        // Set by the test, so the Q case does not hang on the key the level itself names.
        SceneObject.FindFirstOfType<LevelKeys>()!.quitKey = Key.Q;
        Frames(10, Dt);
        keys.SetKeys(true, key);
        Frames(1, Dt);
        keys.ReleaseAll();
        // For R the target has the same name as the level being left, so only the loading screen
        // in between proves that a reload took place.
        Assert.True(FramesUntilScene("LoadingScene", limit: 120, dt: Dt) > 0);
        int frames = 0;
        while (world.Scenes.CurrentSceneName != next && frames++ < 5000)
        {
            world.RunFrame(0.1f);
            // Gives work on other threads some real time; the cap of 5000 frames turns a stuck
            // load into a failure instead of a hang.
            Thread.Sleep(1);
        }
        Assert.Equal(next, world.Scenes.CurrentSceneName);
        if (key == Key.Q)
        {
            // Looked up after the menu has become the current scene, so the message must be there
            // for the menu to read.
            var message = SceneObject.Find(GameManager.MainMenuMessageName)!.GetComponent<MainSceneMessage>()!;
            Assert.Equal((true, "world1-level1"), (message.levelQuit, message.levelId));
        }
        else
        {
            Assert.NotNull(LevelRig.Instance);
        }
        Assert.DoesNotContain(logLines, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_goal_counts_once_the_hero_drops_into_the_goal_gate_not_while_it_is_in_the_air_above_it()
    {
        var rig = LevelRig.Instance!;
        var hero = (Bezier_charController)rig.hero!;
        var gate = SceneObject.Find("Goal")!;
        Assert.Same(gate.Transform, rig.goalMarker);
        var volume = gate.GetComponent<BoxCollider>()!;
        // Takes the gate as unscaled and unrotated: a gate at height 2 with centre 1 and size 4
        // has its top at 2 + 1 + 2 = 5.
        float volumeTop = gate.Transform.Position.Y + volume.center.Y + volume.size.Y * 0.5f;
        Frames(310, Dt); // past the countdown
        int ends = 0;
        NotificationManager.addListener(_ => ends++, NotificationType.Game_EndLevel);
        // Dropped from six units up, just past the goal distance.
        float d = rig.GoalDistanceFromStart + 0.3f;
        // Distance and position are set together so both agree; being 0.3 past the goal, distance
        // alone would already satisfy the goal.
        hero.bezierMover!.myDistance = d;
        hero.Transform.Position = BezierCurvePlacement.PoseAt(rig.heroPath!, d, 6f, 0f).Position;
        Frames(1, Dt);
        Assert.False(hero.grounded);

        int airFrames = 0;
        while (rig.HeroFeet.Y > volumeTop + 0.05f && airFrames < 120)
        {
            Assert.False(rig.goalReached, $"the goal counted with the hero in the air, {rig.HeroFeet.Y:0.00} high");
            world.RunFrame(Dt);
            airFrames++;
        }
        // Guards against an empty check: a drop that began inside the gate would skip the loop and
        // prove nothing about the air.
        Assert.True(airFrames > 5, $"the drop took {airFrames} frames");
        Frames(3, Dt);
        Assert.True(rig.goalReached, "inside the goal gate, the goal did not count");
        Assert.Equal(1, ends);
        Assert.False(rig.fellBelowPath);
    }

    [Fact]
    public void A_goal_gate_set_off_while_the_hero_is_elsewhere_ends_nothing_for_the_books()
    {
        var rig = LevelRig.Instance!;
        Frames(310, Dt);
        // Fires the gate's own end directly, with the hero still at the start, so the rig has to
        // check where the hero is.
        rig.GoalEnd!.EndLevel();
        Frames(1, Dt);
        Assert.False(rig.goalReached, "the goal counted with the hero at the start");
    }
}
