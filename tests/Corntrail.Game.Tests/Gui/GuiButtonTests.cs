/*
 * Tests the two button components that sit beside a UiButton: GuiButton, which turns a press into
 * an Input_Button note, and GeneralMenuGuiButton, which turns controller input into clicks. The
 * constructor makes one UI root, Button hangs a clickable widget under it, and each test adds the
 * component it needs. Input is set on the fixture's scripted device first and takes effect in the
 * next frame run, so the order of setting and Frame matters throughout.
 */
using System.Numerics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Gui;
using Corntrail.Game.Gui.Input;
using Xunit;

namespace Corntrail.Game.Tests.Gui;

public class GuiButtonTests : GuiFixture
{
    private readonly UiRoot _root;

    public GuiButtonTests() => _root = new SceneObject("UI Root").AddComponent<UiRoot>();

    /// <summary>
    /// Keeping the local position at zero puts the button in the middle of the root. Its sprite
    /// gives it a size of 200 by 200, which the mouse test relies on to hit it.
    /// </summary>
    private UiButton Button(string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(_root.Transform, worldPositionStays: false);
        var sprite = o.AddComponent<UiSprite>();
        (sprite.width, sprite.height) = (200f, 200f);
        return o.AddComponent<UiButton>();
    }

    [Theory]
    [InlineData(ButtonType.Jump)]
    [InlineData(ButtonType.Slam)]
    [InlineData(ButtonType.Pauze)]
    public void An_on_screen_button_posts_its_action_when_pressed_not_when_released(ButtonType type)
    {
        Record(NotificationType.Input_Button);
        var button = Button("btn");
        button.SceneObject.AddComponent<GuiButton>().btnType = type;
        Frame();

        // The window's centre is (960, 540), where the button stands. The later move of 20 pixels
        // stays inside its half height of 100, so the release also happens over the button and
        // still must not post.
        MouseFrame(960f, 540f, true);
        Assert.Equal([type], Posted<Note_Input_Button>(NotificationType.Input_Button).ConvertAll(b => b.btnType));
        MouseFrame(960f, 560f, true);
        MouseFrame(960f, 560f, false);
        // The list has been filling since Record, so one entry in total proves that neither
        // holding, moving nor releasing added a second post.
        Assert.Single(posts);
    }

    [Fact]
    public void A_game_button_without_a_ui_button_says_so()
    {
        new SceneObject("Loose").AddComponent<GuiButton>();
        Frame();

        Assert.Contains(logLines, l => l.Contains("GuiButton on 'Loose'") && l.Contains("UiButton"));
    }

    [Theory]
    // buttons, axis flags and dead zone; a script of one frame per letter (. nothing, R/L/U/D stick, J "Jump", S "Slam");
    // and the frames ("c") on which the UI button is clicked
    [InlineData("Jump", "", false, false, 0.3f, "..J.JJ.J", "..c.c..c")]
    [InlineData("", "Slam", false, false, 0.3f, ".S.J.S", ".c...c")]
    [InlineData("", "", true, false, 0.3f, ".RRR.RL", ".c...c.")]
    [InlineData("", "", true, false, -0.3f, ".RLL.L", "..c..c")]
    [InlineData("", "", false, true, 0.3f, ".RUU.D", "..c...")]
    [InlineData("Jump", "", true, false, 0.3f, ".RJ", ".cc")] // a press while the axis holds still clicks
    [InlineData("", "", false, false, 0.3f, "RLUDJS", "......")]
    public void A_menu_button_is_clicked_by_its_controller_buttons_and_once_per_push_of_its_axis(
        string action, string action2, bool hAxis, bool vAxis, float deadZone, string script, string clicks)
    {
        device.ConnectPad(0, "pad");
        Build<TouchManager>("TouchManager");
        var button = Button("Menu Button");
        var menu = button.SceneObject.AddComponent<GeneralMenuGuiButton>();
        (menu.buttonaction, menu.buttonaction2, menu.hAxis, menu.vAxis, menu.axisDeadZone) = (action, action2, hAxis, vAxis, deadZone);
        int clicked = 0;
        button.AddOnClick(() => clicked++);
        // One frame with the pad at rest lets the components start before the script, so its first
        // letter is judged as a change from neutral.
        Frame();

        var seen = "";
        foreach (char c in script)
        {
            // The pad is taken by reference, so the assignments change the device's own state.
            // Each letter sets both stick and buttons: in ".RJ" the J also centres the stick that
            // R had pushed.
            ref var pad = ref device.Pad(0);
            pad.LeftStick = c switch { 'R' => new Vector2(1, 0), 'L' => new Vector2(-1, 0), 'U' => new Vector2(0, 1), 'D' => new Vector2(0, -1), _ => Vector2.Zero };
            pad.Buttons = c switch { 'J' => 1u << (int)GamepadButton.A, 'S' => 1u << (int)GamepadButton.X, _ => 0u };
            int before = clicked;
            Frame();
            // Marks whether the frame clicked, so two clicks in one frame would look like one. In
            // "..J.JJ.J" the second J of the pair is a button still held, which gives "..c.c..c".
            seen += clicked > before ? 'c' : '.';
        }
        Assert.Equal(clicks, seen);
    }

    [Theory]
    [InlineData(PlatformKind.Android)]
    [InlineData(PlatformKind.IPhonePlayer)] // no extra game controller counted yet
    public void Menu_buttons_ignore_controllers_where_the_platform_does_not_read_them(PlatformKind kind)
    {
        GamePlatform.Kind = kind;
        Build<TouchManager>("TouchManager");
        var button = Button("Menu Button");
        button.SceneObject.AddComponent<GeneralMenuGuiButton>().buttonaction = "Jump";
        // The counter is hooked up before the only frame is run, and the key goes down before it
        // too, so a click caused by the press would be caught.
        int clicked = 0;
        button.AddOnClick(() => clicked++);
        device.SetKeys(true, Key.Space);
        Frame();

        Assert.Equal(0, clicked);
    }
}
