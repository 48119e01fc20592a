using System.Globalization;
using Corntrail.Engine.Input;
using Xunit;

namespace Corntrail.Engine.Tests.Input;

using Input = Corntrail.Engine.Input.Input;
using Time = Corntrail.Engine.Time.Time;

public class InputAxisTests
{
    private static Key[] Arrows(char c) => c switch
    {
        'R' => [Key.Right],
        'L' => [Key.Left],
        'D' => [Key.D],
        'B' => [Key.Left, Key.Right],
        _ => [],
    };

    // One character per frame of 0.1 s: R right, L left, D the D key, B both arrows, '.' nothing. Sensitivity and gravity are 3/s.
    [Theory]
    [InlineData("RRRRR", "0.3 0.6 0.9 1 1")]                 // ramps up and stops at 1
    [InlineData("RR....", "0.3 0.6 0.3 0 0 0")]              // gravity brings it back to 0
    [InlineData("RRLL", "0.3 0.6 -0.3 -0.6")]                // reversal snaps to 0 before ramping the other way
    [InlineData("LLLLRR", "-0.3 -0.6 -0.9 -1 0.3 0.6")]
    [InlineData("RRB.", "0.3 0.6 0.3 0")]                    // both directions cancel: the value falls back
    [InlineData("DDR.", "0.3 0.6 0.9 0.6")]                  // WASD and arrows feed the same ramp
    public void Keys_ramp_like_an_analogue_axis(string script, string expected)
    {
        using var f = new InputFixture();
        var want = Parse(expected);
        var got = new List<float>();
        var raw = new List<float>();
        f.Keys(script, Arrows, _ => { got.Add(Input.GetAxis("Horizontal")); raw.Add(Input.GetAxisRaw("Horizontal")); });
        for (int i = 0; i < want.Length; i++) Assert.Equal(want[i], got[i], 4);
        for (int i = 0; i < script.Length; i++)
            Assert.Equal(script[i] switch { 'R' or 'D' => 1f, 'L' => -1f, _ => 0f }, raw[i]);
    }

    [Fact]
    public void Without_snap_a_reversal_ramps_through_zero()
    {
        var noSnap = InputBindings.Default.WithAxis(InputBindings.Default.Axes[0] with { Snap = false });
        using var f = new InputFixture(noSnap);
        var got = new List<float>();
        f.Keys("RRLL", Arrows, _ => got.Add(f.Input.GetAxis("Horizontal")));
        Assert.Equal([0.3f, 0.6f, 0.3f, 0f], got.Select(v => MathF.Round(v, 4)));
    }

    // Stick values after the 0.2 dead zone, rescaled so full tilt still reads 1.
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-0.6f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(float.NaN, 0f)]  // a broken driver value reads as centred
    [InlineData(3f, 1f)]         // and an out-of-range one is clamped
    public void Stick_dead_zone(float stickX, float expected)
    {
        using var f = new InputFixture();
        f.Device.ConnectPad(0, "pad");
        f.Device.Pad(0).LeftStick = InputFixture.V(stickX, -stickX);
        f.Frame();
        Assert.Equal(expected, f.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(expected, f.Input.GetAxisRaw("Horizontal"), 4);
        Assert.Equal(float.IsNaN(stickX) ? 0f : -expected, f.Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void Dpad_keys_and_sticks_combine_by_largest_magnitude_over_every_pad()
    {
        using var f = new InputFixture();
        f.Device.ConnectPad(0, "first").ConnectPad(2, "second");
        f.Device.Pad(0).SetButton(GamepadButton.DpadUp, true);
        f.Device.Pad(2).LeftStick = InputFixture.V(0.6f, 0f);
        f.Device.SetKeys(true, Key.Right);
        f.Frame();
        Assert.Equal(1f, f.Input.GetAxis("Vertical"));            // d-pad is full at once
        Assert.Equal(0.5f, f.Input.GetAxis("Horizontal"), 4);      // second pad's stick beats the key's first step (0.3)
        Assert.Equal(1f, f.Input.GetAxisRaw("Horizontal"));        // raw key is 1 at once
        f.Frame();
        Assert.Equal(0.6f, f.Input.GetAxis("Horizontal"), 4);      // the key ramp overtakes the stick

        f.Device.DisconnectPad(2);
        f.Device.State.Gamepads[2].LeftStick = InputFixture.V(-1f, 0f); // values of an unplugged slot are ignored
        f.Device.SetKeys(false, Key.Right);
        f.Frame();
        Assert.Equal(0.3f, f.Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Axes_ramp_on_unscaled_time_so_menus_work_while_paused()
    {
        using var f = new InputFixture();
        Time.TimeScale = 0f;
        f.Keys("RR", Arrows);
        Assert.Equal(0.6f, f.Input.GetAxis("Horizontal"), 4);
    }

    private static float[] Parse(string s) =>
        s.Split(' ').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
}
