/*
 * Runs a hero with the Right key held and compares how far it gets when the input objects are
 * created before it and after it and its game manager. Run builds the whole scene with AddInput
 * and AddGameManager, steps a fixed number of frames and returns the distance with the warnings
 * logged meanwhile. One test compares the two orders, the other leaves out the camera.
 */
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Gui;
using Corntrail.Game.Gui.Input;
using Corntrail.Game.Tests.Player;
using Xunit;

namespace Corntrail.Game.Tests.Gui;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>Held keys reach the hero through the level's input objects the same way wherever those objects sit in the scene.</summary>
public sealed class InputOrderTests
{
    private const int Frames = 40;

    /// <summary>
    /// The object stays inactive until its components are added and their fields set, so none of
    /// them goes to work half configured.
    /// </summary>
    private static void AddInput()
    {
        var input = new SceneObject("Input");
        input.SetActive(false);
        var touches = input.AddComponent<TouchManager>();
        touches.autoUpdate = true;
        touches.checkHitObjects = false;
        input.AddComponent<GuiDpad>().useKeypad = true;
        input.AddComponent<InputManager>();
        input.SetActive(true);
    }

    /// <summary>
    /// A timeout of 0 spares the run the start countdown, which would use up the 40 frames.
    /// </summary>
    private static void AddGameManager(HeroRig rig)
    {
        var manager = new SceneObject("GameManager");
        manager.SetActive(false);
        var game = manager.AddComponent<GameManager>();
        game.player = rig.hero;
        game.startLevelTimeout = 0f;
        manager.SetActive(true);
    }

    /// <summary>How far the hero ran with Right held, and the warnings logged; the input objects before or after the hero and its game manager.</summary>
    private static (float Distance, List<string> Warnings) Run(bool inputFirst, bool camera = true)
    {
        var warnings = new List<string>();
        Action<LogLevel, string> sink = (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        // The log is shared, so the sink is removed in the finally even when a frame throws.
        Log.AddSink(sink);
        using var rig = new HeroRig();
        try
        {
            var keys = new ScriptedInputDevice();
            rig.world.AddSystem(new InputSystem(keys));
            if (camera) new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            rig.StraightPath();
            HeroRig.Floor();
            if (inputFirst) AddInput();
            // Not driven by the rig: the hero moves by what the input objects send. It starts at
            // 5.
            rig.Hero(5f, driven: false);
            AddGameManager(rig);
            if (!inputFirst) AddInput();

            keys.SetKeys(true, Key.Right);
            for (int i = 0; i < Frames; i++) rig.world.RunFrame(HeroRig.Dt);
            return (rig.Distance, warnings);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void The_hero_runs_the_same_with_the_input_objects_before_or_after_it_in_the_scene()
    {
        var before = Run(inputFirst: true);
        var after = Run(inputFirst: false);
        // Equal distances alone would also hold for two heroes that never moved from 5.
        Assert.True(before.Distance > 6f, $"the hero ran only to {before.Distance} with Right held");
        Assert.Equal(before.Distance, after.Distance);
    }

    /// <summary>
    /// One warning over 40 frames, and a hero still at its start of 5 although Right is held.
    /// </summary>
    [Fact]
    public void Without_an_enabled_camera_the_touch_manager_says_once_that_input_is_not_processed()
    {
        var run = Run(inputFirst: true, camera: false);
        var said = run.Warnings.Where(w => w.Contains("no enabled camera", StringComparison.Ordinal)).ToList();
        Assert.Single(said);
        Assert.Contains("TouchManager on 'Input'", said[0]);
        Assert.Equal(5f, run.Distance, 3);
    }
}
