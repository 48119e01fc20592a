/*
 * Checks that recorded input replays exactly, that recording a replay gives the same bytes, that
 * keyboard play stays small, and that damaged or missing files are refused by name. Script derives
 * its input from the frame number alone, so a run can be repeated, and Readings turns a frame into
 * text for comparison. A recording is complete only after its world has shut down, so tests leave
 * the fixture's scope before opening the file.
 */
using System.Numerics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Xunit;

namespace Corntrail.Engine.Tests.Input;

using Time = Corntrail.Engine.Time.Time;

public sealed class InputRecordingTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each test case, so every case works in its own folder and
    /// Dispose removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("corntrail-input-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Drives a scripted device through keys, pads plugged in and out, sticks, mouse and touches, with varying frame times.</summary>
    private static float Script(ScriptedInputDevice d, int frame)
    {
        // In each 40 frames Right is held for 0 to 24 and Left for 30 to 39, leaving five frames
        // with neither, in which the axis can fall back.
        d.SetKeys(frame % 40 < 25, Key.Right);
        d.SetKeys(frame % 40 >= 30, Key.Left);
        d.SetKeys(frame % 17 == 3 || frame % 17 == 4, Key.Space);
        d.SetKeys(frame % 23 == 7, Key.X);
        if (frame == 20) d.ConnectPad(0, "Pad ✓ one");
        if (frame == 150) d.DisconnectPad(0);
        if (frame == 160) d.ConnectPad(2, new string('n', 300)); // longer than a recording keeps
        // True from frame 20 to 149, so the sticks, trigger and button move only while this pad is
        // plugged in.
        if (d.State.Gamepads[0].Connected)
        {
            d.Pad(0).LeftStick = new Vector2(MathF.Sin(frame * 0.1f), MathF.Cos(frame * 0.07f));
            d.Pad(0).SetButton(GamepadButton.A, frame % 11 == 0);
            d.Pad(0).RightTrigger = (frame % 10) / 10f;
        }
        d.SetMouse(new Vector2(frame * 2.5f, 300 - frame), frame % 30 is > 5 and < 15);
        // Two touches exist on frames 41 to 44 of each 50, so they begin, move and end several
        // times in a run.
        if (frame % 50 is > 40 and < 45) d.SetTouches(new TouchPoint(1, new Vector2(frame, 7)), new TouchPoint(4, new Vector2(2, frame)));
        else d.SetTouches();
        // Every ninth frame lasts twice as long, so a replay that assumed a constant frame time
        // would not match.
        return frame % 9 == 0 ? 1f / 30f : 1f / 60f;
    }

    private static string Readings(InputSystem s)
    {
        var t = s.TouchCount > 0 ? s.GetTouch(s.TouchCount - 1) : default;
        // The R format keeps enough digits to restore a float exactly, so even the smallest
        // difference in an axis or frame time changes the text.
        return $"{s.GetAxis("Horizontal"):R} {s.GetAxis("Vertical"):R} {s.GetAxisRaw("Horizontal"):R} "
            + $"{s.GetButtonDown("Jump")}{s.GetButton("Jump")}{s.GetButtonUp("Jump")}{s.GetButtonDown("Slam")} "
            + $"{s.MousePosition} {s.TouchCount} {t.Phase} {t.Position} {string.Join("|", s.GetJoystickNames())} {Time.UnscaledDeltaTime:R}";
    }

    [Fact]
    public void A_replay_reproduces_every_frame_of_the_recording()
    {
        const int frames = 300;
        // The "sub" folder does not exist yet, so starting the recording has to create it.
        var path = Path.Combine(_dir, "sub", "run.ctin");
        var recorded = new List<string>();
        var raw = new List<InputFrame>();
        using (var f = new InputFixture())
        {
            f.Input.StartRecording(path);
            for (int i = 0; i < frames; i++)
            {
                f.Frame(Script(f.Device, i));
                recorded.Add(Readings(f.Input));
                // Each frame is copied into its own object, so the comparison does not rely on the
                // system leaving its current frame untouched.
                var copy = new InputFrame();
                copy.CopyFrom(f.Input.CurrentFrame);
                raw.Add(copy);
            }
        } // shutting the world down closes the recording

        var replay = InputReplayDevice.Open(path);
        Assert.Equal(frames, replay.FrameCount);
        using var g = new InputFixture(device: replay);
        int n = 0;
        while (!replay.Finished)
        {
            // The recorded time has to drive the frame, because axis ramps advance by it and
            // Readings includes it.
            g.Frame(replay.NextFrameTime);
            Assert.Equal(recorded[n], Readings(g.Input));
            Assert.True(raw[n].SameAs(g.Input.CurrentFrame), $"raw frame {n} differs");
            n++;
        }
        Assert.Equal(frames, n);
        Assert.Empty(g.Errors);
        // Frame 100 lies between plugging in at 20 and unplugging at 150. This shows that the
        // compared frames really held a pad, and that its non-ASCII name was kept.
        Assert.Contains("Pad ✓ one", recorded[100]);

        g.Frame(); // after the end the replay reads idle
        Assert.False(g.Input.GetButton("Jump") || g.Input.GetKey(Key.Right));
    }

    [Fact]
    public void A_host_replaying_at_the_recorded_frame_times_records_the_same_file()
    {
        var first = Path.Combine(_dir, "first.ctin");
        var second = Path.Combine(_dir, "second.ctin");
        using (var f = new InputFixture())
        {
            f.Input.StartRecording(first);
            for (int i = 0; i < 200; i++) f.Frame(Script(f.Device, i));
        }

        // The host's loop: one call adds input, then frames run at the replay's times until it ends.
        var world = World.Create(new WorldOptions { SimulatedRealTime = true });
        var input = InputSystem.AddTo(world, window: false, replayPath: first, recordPath: second);
        int frames = 0;
        while (!input.ReplayFinished)
        {
            // Script also used frames of 1/30 s, so the two files can match only if the replay's
            // own times are returned here and not the 1/60 passed in.
            world.RunFrame(input.NextFrameTime(1f / 60f));
            frames++;
        }
        // Shutting down closes the second recording, which must happen before its bytes are
        // compared.
        world.Shutdown();
        Assert.Equal(200, frames);
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
    }

    [Fact]
    public void Keyboard_play_records_in_about_a_byte_a_frame()
    {
        var path = Path.Combine(_dir, "keys.ctin");
        using (var f = new InputFixture())
        {
            f.Input.StartRecording(path);
            // 3,600 frames of 1/60 s make one minute. Only two keys change, and the limit below
            // allows two bytes a frame, 7,200 in all.
            for (int i = 0; i < 3600; i++)
            {
                f.Device.SetKeys(i % 120 < 80, Key.Right).SetKeys(i % 45 < 6, Key.Space);
                f.Frame(1f / 60f);
            }
        }
        long size = new FileInfo(path).Length;
        Assert.True(size < 3600 * 2, $"a minute of keyboard play took {size} bytes");
    }

    private byte[] SmallRecording()
    {
        var path = Path.Combine(_dir, "small.ctin");
        using (var f = new InputFixture())
        {
            f.Input.StartRecording(path);
            // Script frames 18 to 22 become recording frames 0 to 4. The pad is plugged in at 20,
            // so recording frame 2 carries its name and is long enough to be cut three bytes in.
            for (int i = 0; i < 5; i++) f.Frame(Script(f.Device, i + 18));
        }
        return File.ReadAllBytes(path);
    }

    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "shorter than its 8-byte header" },
        { "magic", "is not an input recording" },
        { "version", "format version 9" },
        { "cut-mid-frame", "frame 2 (byte" },
        { "no-end-mark", "without its end mark" },
        { "after-end", "bytes follow the end mark" },
        { "reserved-flag", "frame 0 (byte 9): unknown flags" },
        { "nan-mouse", "mouse x is NaN" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_recording_is_refused_naming_the_file_and_frame(string damage, string expected)
    {
        var data = SmallRecording();
        // Bytes 0 to 3 are the magic and 4 to 5 the version, low byte first, so 9, 0 reads as 9.
        // The first frame's record starts at byte 8 with its flags, and the last byte of the file
        // is the end mark.
        data = damage switch
        {
            "empty" => [],
            "magic" => [.. "XXXX"u8, .. data[4..]],
            "version" => [.. data[..4], 9, 0, .. data[6..]],
            "cut-mid-frame" => data[..(FrameStart(data, 2) + 3)],
            "no-end-mark" => data[..^1],
            "after-end" => [.. data, 0],
            "reserved-flag" => SetByte(data, 8, (byte)(data[8] | 0x20)),
            "nan-mouse" => WriteNaNMouse(),
            _ => throw new ArgumentException(damage),
        };
        var file = Path.Combine(_dir, damage + ".ctin");
        File.WriteAllBytes(file, data);
        // Open itself throws, even for damage in a later frame, so a bad file is refused before
        // any of it is played.
        var e = Assert.Throws<InputRecordingException>(() => InputReplayDevice.Open(file));
        Assert.Contains(file, e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_recording_is_reported_with_its_path()
    {
        var file = Path.Combine(_dir, "absent.ctin");
        Assert.Contains(file, Assert.Throws<InputRecordingException>(() => InputReplayDevice.Open(file)).Message);
    }

    // The byte where a frame's record starts: the shortest prefix that, once closed with an end mark, holds that many frames.
    private static int FrameStart(byte[] data, int frame)
    {
        // With nothing after the header, the closed prefix holds zero frames, so frame 0 starts at
        // HeaderSize. For frame 2 the cut grows until two whole records fit; a cut inside a record
        // makes the reader throw, and the next length is tried.
        for (int cut = InputRecordingFormat.HeaderSize; cut < data.Length; cut++)
        {
            try
            {
                var reader = new InputRecordingReader([.. data[..cut], InputRecordingFormat.EndOfRecording], "probe");
                var state = new InputFrame();
                int n = 0;
                while (reader.ReadFrame(state)) n++;
                if (n == frame) return cut;
            }
            catch (InputRecordingException) { }
        }
        throw new ArgumentException($"no frame {frame}");
    }

    private static byte[] SetByte(byte[] data, int index, byte value)
    {
        // Changes the given array in place and returns it, so that it can serve as a switch
        // result.
        data[index] = value;
        return data;
    }

    private static byte[] WriteNaNMouse()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The order of the writes is the file layout: the header of magic, version and the two
        // limits, then one record whose flags announce only the mouse, with x as NaN, y as 1 and
        // no buttons, then the end mark.
        w.Write(InputRecordingFormat.Magic);
        w.Write(InputRecordingFormat.Version);
        w.Write((byte)InputFrame.MaxGamepads);
        w.Write((byte)InputFrame.MaxTouches);
        w.Write(InputRecordingFormat.MouseChanged);
        w.Write(float.NaN);
        w.Write(1f);
        w.Write((byte)0);
        w.Write(InputRecordingFormat.EndOfRecording);
        w.Flush();
        return ms.ToArray();
    }
}
