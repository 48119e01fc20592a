using Corntrail.Engine.Content;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Xunit;

namespace Corntrail.Game.Tests.Gui;

public class InputTestSceneTests : GuiFixture
{
    private static string Label(string name) => SceneObject.Find(name)!.GetComponent<UiLabel>()!.text;

    [Fact]
    public void The_mouse_presses_the_on_screen_arrows_and_buttons_of_the_input_test_scene()
    {
        SceneFileSource.Install(world, ContentFiles.Root);
        Assert.True(world.Scenes.LoadSceneNow("input-test"));
        Frame();

        // 1920×1080 window pixels, top-left origin: the left arrow sits 115 px in and 280 px up, the jump button 180 px in and 200 px up.
        for (int i = 0; i < 4; i++) MouseFrame(115f, 800f, true);
        Assert.Equal("horizontal -0.50   vertical 0.00", Label("Dpad Text"));
        MouseFrame(115f, 800f, false);

        MouseFrame(1740f, 880f, true);
        MouseFrame(1740f, 880f, false);
        Assert.Equal("Jump (1)", Label("Button Text"));
    }
}
