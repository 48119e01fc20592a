/*
 * Asserts that sampling and reading input allocates nothing once warm, during live play, while
 * recording and while replaying. Busy moves the scripted device, ReadAll polls the readings, and
 * AllocatedWhile warms up and then measures. The phases depend on their order, because the replay
 * reads the file that the recording phase wrote.
 */
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Xunit;

namespace Corntrail.Engine.Tests.Input;

using Input = Corntrail.Engine.Input.Input;

public class InputAllocationTests
{
    private static void Busy(ScriptedInputDevice d, int i)
    {
        // The keys, pad button and mouse button repeat every 20, 7 and 50 frames, so their presses
        // and releases meet in changing combinations.
        d.SetKeys(i % 20 < 10, Key.Right, Key.Space);
        d.Pad(0).LeftStick = new Vector2(MathF.Sin(i * 0.1f), 0.5f);
        d.Pad(0).SetButton(GamepadButton.A, i % 7 < 3);
        d.SetMouse(new Vector2(i % 300, 40), i % 50 < 40);
    }

    private static long AllocatedWhile(InputFixture f, Action<int> frame)
    {
        for (int i = 0; i < 200; i++) frame(i); // warm up: first-time paths, JIT
        // Kept outside the measured delegate so that a repeated call goes on with new frames: 200
        // to 2199, then 2200 to 4199.
        int next = 200;
        return AllocationMeter.SteadyBytes(() =>
        {
            for (int end = next + 2000; next < end; next++) frame(next);
        });
    }

    private static void ReadAll(InputSystem s)
    {
        s.GetAxis("Horizontal");
        s.GetAxisRaw("Vertical");
        s.GetButtonDown("Jump");
        s.GetButton("Slam");
        s.GetKeyDown(Key.Space);
        Input.GetJoystickNames();
        if (Input.TouchCount > 0) Input.GetTouch(0);
        _ = Input.MousePosition;
    }

    [Fact]
    public void Sampling_and_reading_allocate_nothing_in_steady_state()
    {
        var dir = Directory.CreateTempSubdirectory("corntrail-input-").FullName;
        try
        {
            using var f = new InputFixture();
            f.Device.ConnectPad(0, "pad");
            long live = AllocatedWhile(f, i => { Busy(f.Device, i); f.Input.SampleFrame(1f / 60f); ReadAll(f.Input); });
            Assert.Equal(0, live);

            f.Input.StartRecording(Path.Combine(dir, "a.ctin"));
            long recording = AllocatedWhile(f, i => { Busy(f.Device, i); f.Input.SampleFrame(1f / 60f); ReadAll(f.Input); });
            Assert.Equal(0, recording);
            // Stopped before the file is opened, since a replay refuses a recording without its
            // end mark.
            f.Input.StopRecording();

            var replay = InputReplayDevice.Open(Path.Combine(dir, "a.ctin"));
            var player = new InputSystem(replay);
            long replaying = AllocatedWhile(f, _ => { player.SampleFrame(replay.NextFrameTime); ReadAll(player); });
            Assert.Equal(0, replaying);
        }
        finally { Directory.Delete(dir, true); }
    }
}
