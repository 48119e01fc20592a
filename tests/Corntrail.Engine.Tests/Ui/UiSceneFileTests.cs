/*
 * Loads a small menu from scene file text and drives it with the mouse, from the click to the end
 * of the menu's tween. The click has two effects: the button calls a named method on the listener,
 * and the play component activates the hidden menu and starts its tween. When that tween ends, it
 * calls a second named method. The content and the component types must be registered before the
 * scene is loaded.
 */
using System.Numerics;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Content;
using Corntrail.Engine.Ui;
using Xunit;

namespace Corntrail.Engine.Tests.Ui;

public class UiSceneFileTests
{
    private const string Scene = """
        { "objects": [
          { "name": "UI Root", "components": [ { "type": "UiRoot" } ], "children": [
            { "id": "menu", "name": "Menu", "active": false, "components": [
                { "type": "UiPanel", "alpha": 0.5 },
                { "type": "UiTweenPosition", "enabled": false, "from": [0, -600, 0], "to": [0, 0, 0], "duration": 0.25,
                  "curve": { "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] },
                  "onFinished": [ { "target": "@listener", "method": "MenuShown" } ] } ],
              "children": [
                { "name": "Bar", "components": [ { "type": "UiSprite", "spriteName": "white", "spriteType": "Filled", "fillAmount": 0.25, "pivot": "Left" } ] } ] },
            { "name": "Open", "layer": 5, "position": [300, 0, 0], "components": [
                { "type": "UiSprite", "spriteName": "button", "width": 200, "height": 80, "color": "#7CCB4A" },
                { "type": "UiButton", "disabledColor": "#808080", "onClick": [ { "target": "@listener", "method": "Clicked" } ] },
                { "type": "UiPlayTween", "tweenTarget": "@menu", "trigger": "OnClick" } ] } ] },
          { "id": "listener", "name": "Listener", "components": [ { "type": "UiSceneListener" } ] }
        ] }
        """;

    [Fact]
    public void A_scene_file_builds_a_menu_whose_button_plays_its_tweens_and_calls_named_methods()
    {
        using var content = new ContentFixture().Scene("menu", Scene);
        using var f = new UiFixture();
        // UiSceneListener lives in the test assembly; without this its type name in the scene
        // could not be matched to a class.
        ComponentTypes.RegisterAssembly(typeof(UiSceneFileTests).Assembly);
        content.Install(f.World);
        string? error = null;
        // Keeps the loader's message so that the assertion below can show why a load failed.
        f.World.Scenes.LoadFailed += (_, m) => error = m;
        Assert.True(f.World.Scenes.LoadSceneNow("menu"), error);
        f.Frames();

        var listener = SceneObject.FindFirstOfType<UiSceneListener>()!;
        var menu = f.World.Roots.Single(r => r.Name == "UI Root").Transform.Find("Menu")!.SceneObject;
        Assert.False(menu.ActiveSelf);
        // The button is centred at (300, 0), so this presses its middle; the release two lines on
        // completes the click.
        f.Mouse(300, 0, true);
        f.Frames();
        f.Mouse(300, 0, false);
        f.Frames();
        Assert.Equal(1, listener.clicks);
        Assert.True(menu.ActiveSelf); // the group activated its target
        f.Frames(3);
        Assert.Equal(1, listener.shown);
        Assert.Equal(Vector3.Zero, menu.Transform.LocalPosition);
        // The bar sets no alpha of its own, so the panel's 0.5 arrives unchanged.
        Assert.Equal(0.5f, menu.GetComponentInChildren<UiSprite>()!.FinalAlpha, 5); // the panel's alpha reaches the bar
    }

    private static void Click(UiFixture f, SceneObject target)
    {
        var root = target.GetComponentInParent<UiRoot>()!;
        var p = root.WorldToScreenPoint(target.Transform.Position);
        foreach (bool down in new[] { true, false })
        {
            f.Device.SetMouse(new Vector2(p.X, Screen.Height - p.Y), down);
            f.Frames();
        }
    }
}
