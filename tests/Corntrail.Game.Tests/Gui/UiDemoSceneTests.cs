/*
 * Plays the demo scene by clicking its resume and pause buttons with a simulated mouse and checks
 * the menu's resting height after each slide.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Gui;

/// <summary>The shipped UI demo scene, played with the mouse.</summary>
public sealed class UiDemoSceneTests : ContentSceneFixture
{
    private const float Step = 0.1f;

    public UiDemoSceneTests()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
    }

    [Fact]
    public void In_the_demo_scene_resume_slides_the_menu_away_and_pause_brings_it_back()
    {
        Load("ui-demo");
        Frames(20, Step);
        var menu = SceneObject.Find("Menu")!;
        Assert.Equal(-20f, menu.Transform.LocalPosition.Y, 3);

        Click(SceneObject.Find("Button Resume")!);
        // Gives the slide 1.2 s to finish before the position is read.
        Frames(12, Step);
        Assert.Equal(-700f, menu.Transform.LocalPosition.Y, 3);
        Click(SceneObject.Find("btnPause")!);
        Frames(12, Step);
        Assert.Equal(-20f, menu.Transform.LocalPosition.Y, 3);
    }

    private void Click(SceneObject target)
    {
        var root = target.GetComponentInParent<UiRoot>()!;
        var p = root.WorldToScreenPoint(target.Transform.Position);
        // The button needs a press and a release in separate frames, so each state gets its own.
        // The mouse counts y from the top and the screen point from the bottom, so 700 becomes 20
        // in a 720 px window.
        foreach (bool down in new[] { true, false })
        {
            keys.SetMouse(new Vector2(p.X, Screen.Height - p.Y), down);
            Frames(1, Step);
        }
    }
}
