/*
 * Exercises buttons, bindings, joystick names and the mouse position through a scripted device. A
 * typical test sets the device's state, runs a frame so that the input system samples it, and then
 * reads through f.Input or through the static Input, which serves the current world's system. Down
 * and up are changes between two sampled frames, so the number and order of Frame calls decide
 * what a test sees.
 */
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Xunit;

namespace Corntrail.Engine.Tests.Input;

using Input = Corntrail.Engine.Input.Input;

public class InputButtonTests
{
    /// <summary>
    /// The fixture replaces the whole key set on each frame, so a key missing from the result is
    /// released. Any character not listed, such as '.', means no keys.
    /// </summary>
    private static Key[] Keys(char c) => c switch
    {
        'S' => [Key.Space],
        'Z' => [Key.Z],
        'B' => [Key.Space, Key.Z],
        _ => [],
    };

    // One character per frame: S Space, Z the Z key, B both, '.' nothing. Expected: d down, h held (not down), u up, '.' idle.
    [Theory]
    [InlineData(".SSS..", ".dhhu.")]
    [InlineData("S.S", "dud")]
    [InlineData("SBZ.", "dhhu")]   // a second key of the same button neither presses nor releases it again
    [InlineData("..Z", "..d")]
    public void Jump_reports_down_held_and_up_on_the_exact_frames(string script, string expected)
    {
        using var f = new InputFixture();
        var got = new System.Text.StringBuilder();
        // For "SBZ.", Space presses Jump (d), Z joins it (h), Space is let go while Z still holds
        // the button (h), and the last frame releases it (u).
        f.Keys(script, Keys, _ =>
        {
            bool down = Input.GetButtonDown("Jump"), held = Input.GetButton("Jump"), up = Input.GetButtonUp("Jump");
            Assert.False(down && !held);
            // The order matters: held is also true on the frame a button goes down, so testing it
            // first would turn each 'd' into an 'h'.
            got.Append(down ? 'd' : up ? 'u' : held ? 'h' : '.');
        });
        Assert.Equal(expected, got.ToString());
    }

    [Theory]
    [InlineData("Jump", Key.Z, GamepadButton.A)]
    [InlineData("Slam", Key.X, GamepadButton.B)]
    [InlineData("Slam", Key.X, GamepadButton.X)]
    [InlineData("Menu", Key.Escape, GamepadButton.Start)]
    [InlineData("Menu", Key.P, GamepadButton.Start)]
    [InlineData("Submit", Key.Enter, GamepadButton.A)]
    [InlineData("Cancel", Key.Backspace, GamepadButton.B)]
    public void Default_bindings_press_the_named_buttons_from_keys_and_pads(string button, Key key, GamepadButton padButton)
    {
        using var f = new InputFixture();
        f.Device.SetKeys(true, key);
        f.Frame();
        Assert.True(f.Input.GetButtonDown(button));
        Assert.True(f.Input.GetKeyDown(key) && f.Input.GetKey(key));
        // The pad is connected with nothing pressed, which gives the button one released frame.
        // Without it the pad's press would only continue the hold, and no new down would be
        // reported.
        f.Device.ReleaseAll().ConnectPad(1, "pad");
        f.Frame();
        Assert.True(f.Input.GetButtonUp(button) && f.Input.GetKeyUp(key));
        f.Device.Pad(1).SetButton(padButton, true);
        f.Frame();
        Assert.True(f.Input.GetButtonDown(button));
    }

    [Fact]
    public void Designer_buttons_can_be_added_and_rebinding_changes_only_the_table()
    {
        // "Fire" is a new name and is added, whereas "Jump" replaces the default entry as a whole
        // instead of adding Enter to its keys.
        var bindings = InputBindings.Default
            .WithButton(new ButtonBinding("Fire") { Keys = [Key.F], MouseButtons = [MouseButton.Right] })
            .WithButton(new ButtonBinding("Jump") { Keys = [Key.Enter] });
        using var f = new InputFixture(bindings);
        f.Device.SetKeys(true, Key.Space);
        f.Device.State.SetMouse(MouseButton.Right, true);
        f.Frame();
        Assert.True(f.Input.GetButtonDown("Fire"));
        Assert.False(f.Input.GetButton("Jump"));   // Space no longer jumps
        Assert.True(f.Input.GetMouseButtonDown(1) && !f.Input.GetMouseButton(0));
    }

    [Fact]
    public void Bad_bindings_are_refused_with_the_name()
    {
        // Bindings are checked when the InputSystem is constructed, so a bad table fails before
        // any frame runs.
        var twice = InputBindings.Default with { Buttons = [new ButtonBinding("Jump"), new ButtonBinding("Jump")] };
        Assert.Contains("'Jump'", Assert.Throws<ArgumentException>(() => new InputSystem(new ScriptedInputDevice(), twice)).Message);
        // Gravity is what brings a released axis back to 0, so at 0 the axis would stay where it
        // was.
        var stuck = InputBindings.Default.WithAxis(new AxisBinding("Horizontal") { Gravity = 0f });
        Assert.Contains("'Horizontal'", Assert.Throws<ArgumentException>(() => new InputSystem(new ScriptedInputDevice(), stuck)).Message);
    }

    [Fact]
    public void Unknown_names_read_as_idle_and_are_reported_once()
    {
        using var f = new InputFixture();
        f.Device.SetKeys(true, Key.Space, Key.Right);
        for (int i = 0; i < 3; i++)
        {
            f.Frame();
            Assert.Equal(0f, Input.GetAxis("Horizonal"));
            Assert.False(Input.GetButtonDown("Jmp"));
            Assert.False(Input.GetButton("Jmp"));
            Assert.False(Input.GetButton(null!));
        }
        // Twelve bad reads leave three errors, one for each distinct name: "Horizonal", "Jmp" and
        // null. GetButtonDown and GetButton share the report for "Jmp".
        Assert.Equal(3, f.Errors.Count);
        Assert.Contains(f.Errors, e => e.Contains("axis named 'Horizonal'") && e.Contains("Horizontal, Vertical"));
        Assert.Contains(f.Errors, e => e.Contains("button named 'Jmp'"));
    }

    [Fact]
    public void Without_an_input_system_everything_reads_idle()
    {
        // The block's end disposes the fixture and shuts its world down before the next world is
        // created.
        using (var f = new InputFixture())
        {
            f.Device.SetKeys(true, Key.Space, Key.Right).ConnectPad(0, "pad").SetMouse(InputFixture.V(5, 5), true);
            f.Frame();
            Assert.True(Input.GetButton("Jump"));
        }
        // A new world without input must not read the old world's system.
        World.Create(new WorldOptions { SimulatedRealTime = true });
        World.Current.RunFrame(0.1f);
        Assert.False(Input.GetButton("Jump") || Input.GetKey(Key.Space) || Input.GetMouseButton(0));
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.Equal(0, Input.TouchCount);
        Assert.Empty(Input.GetJoystickNames());
        // The other reads fall back to idle values, but a touch that does not exist has no idle
        // value and throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void Joystick_names_are_one_cached_array_until_a_pad_comes_or_goes()
    {
        using var f = new InputFixture();
        f.Frame();
        Assert.Empty(Input.GetJoystickNames());
        f.Device.ConnectPad(1, "Left pad").ConnectPad(3, "Right pad");
        f.Frame();
        var names = Input.GetJoystickNames();
        // Names come in slot order without gaps for empty slots: pads 1 and 3 fill entries 0 and
        // 1.
        Assert.Equal(["Left pad", "Right pad"], names);
        f.Device.Pad(1).LeftStick = InputFixture.V(1, 0);
        f.Frame();
        // Stick movement must not rebuild the array, hence the check for the same instance and not
        // just equal contents.
        Assert.Same(names, Input.GetJoystickNames());
        f.Device.DisconnectPad(1);
        f.Frame();
        Assert.Equal(["Right pad"], Input.GetJoystickNames());
    }

    [Fact]
    public void Mouse_position_is_given_from_the_bottom_left()
    {
        using var f = new InputFixture();
        f.Device.SetMouse(InputFixture.V(100, 20), false);
        f.Frame();
        // The fixture sets the screen height to 720, so 20 from the top is 720 - 20 = 700 from the
        // bottom.
        Assert.Equal(InputFixture.V(100, 700), Input.MousePosition);
        Assert.Equal(InputFixture.V(100, 20), f.Input.MousePositionTopLeft);
    }
}
