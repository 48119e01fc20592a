/*
 * Checks how the input system turns a held mouse button or device touch points into touches with a
 * phase, position, movement and tap count. Each test scripts the device, runs a frame so the input
 * system takes that state in, and only then reads the touches through the static Input class.
 * Expected positions count Y from the bottom of the fixture's 720-high screen, so a device y of
 * 100 reads 620.
 */
using System.Numerics;
using Corntrail.Engine.Input;
using Xunit;

namespace Corntrail.Engine.Tests.Input;

using Input = Corntrail.Engine.Input.Input;

public class TouchTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    [Fact]
    public void The_left_mouse_button_is_one_touch_through_its_phases()
    {
        using var f = new InputFixture();
        // (mouse position top-left, left held) per frame → expected phase, position bottom-left, delta (+Y up)
        (Vector2 pos, bool held, TouchPhase? phase, Vector2 at, Vector2 delta)[] script =
        [
            (V(100, 100), false, null, default, default),
            (V(100, 100), true, TouchPhase.Began, V(100, 620), V(0, 0)),
            (V(100, 100), true, TouchPhase.Stationary, V(100, 620), V(0, 0)),
            (V(110, 90), true, TouchPhase.Moved, V(110, 630), V(10, 10)),
            (V(115, 90), false, TouchPhase.Ended, V(115, 630), V(5, 0)),
            (V(115, 90), false, null, default, default),
        ];
        foreach (var s in script)
        {
            f.Device.SetMouse(s.pos, s.held);
            f.Frame();
            if (s.phase is null)
            {
                Assert.Equal(0, Input.TouchCount);
                continue;
            }
            Assert.Equal(1, Input.TouchCount);
            var t = Input.GetTouch(0);
            // The release frame still carries its movement: x goes from 110 to 115, so Ended comes
            // with a delta of 5.
            Assert.Equal((s.phase.Value, s.at, s.delta, 0, 0), (t.Phase, t.Position, t.DeltaPosition, t.FingerId, t.TapCount));
            Assert.Equal(InputFixture.Dt, t.DeltaTime);
        }
    }

    [Fact]
    public void Device_touches_get_phases_per_finger_and_lifted_fingers_end()
    {
        using var f = new InputFixture();
        f.Device.SetTouches(new TouchPoint(3, V(10, 10)));
        f.Frame();
        Assert.Equal([(3, TouchPhase.Began, V(10, 710))], Touches());
        f.Device.SetTouches(new TouchPoint(3, V(12, 10)), new TouchPoint(5, V(50, 50)));
        f.Frame();
        Assert.Equal([(3, TouchPhase.Moved, V(12, 710)), (5, TouchPhase.Began, V(50, 670))], Touches());
        Assert.Equal(V(2, 0), Input.GetTouch(0).DeltaPosition);
        f.Device.SetTouches(new TouchPoint(5, V(50, 50)));
        f.Frame();
        // Finger 3 is gone from the device's list, so its Ended touch keeps the last position and
        // follows the finger still down.
        Assert.Equal([(5, TouchPhase.Stationary, V(50, 670)), (3, TouchPhase.Ended, V(12, 710))], Touches());
        f.Device.SetTouches();
        f.Frame();
        Assert.Equal([(5, TouchPhase.Ended, V(50, 670))], Touches());
        // An ended touch lasts one frame; the next one, with no new points, has none.
        f.Frame();
        Assert.Empty(Touches());
    }

    [Fact]
    public void Quick_taps_at_one_place_count_up_and_a_finger_cancels_the_mouse_touch()
    {
        using var f = new InputFixture();
        foreach (var expected in new[] { 1, 2, 3 })
        {
            f.Device.SetTouches(new TouchPoint(0, V(40, 40)));
            f.Frame();
            Assert.Equal(expected, Input.GetTouch(0).TapCount);
            // Without a frame with the finger lifted, the next point would continue the same touch
            // instead of counting as another tap.
            f.Device.SetTouches();
            f.Frame();
        }
        f.Frame(1f); // a long pause starts a new row
        f.Device.SetTouches(new TouchPoint(0, V(40, 40)));
        f.Frame();
        Assert.Equal(1, Input.GetTouch(0).TapCount);

        f.Device.SetTouches();
        f.Frame();
        // The first empty frame reports the tap's end and this one clears it, so the mouse starts
        // with no touch left over.
        f.Frame();
        f.Device.SetMouse(V(1, 1), true);
        f.Frame();
        // The mouse button stays held here, so the finger's arrival alone cancels its touch.
        f.Device.SetTouches(new TouchPoint(7, V(9, 9)));
        f.Frame();
        Assert.Equal([(0, TouchPhase.Canceled, V(1, 719)), (7, TouchPhase.Began, V(9, 711))], Touches());
    }

    /// <summary>
    /// Keeps index order, so the comparisons also check the order of the touches.
    /// </summary>
    private static List<(int, TouchPhase, Vector2)> Touches()
    {
        var list = new List<(int, TouchPhase, Vector2)>();
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            list.Add((t.FingerId, t.Phase, t.Position));
        }
        return list;
    }
}
