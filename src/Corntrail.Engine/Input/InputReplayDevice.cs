using Corntrail.Engine.Diagnostics;

namespace Corntrail.Engine.Input;

/// <summary>Plays a recording back frame by frame; the host runs each frame with <see cref="NextFrameTime"/> for a run identical to the recorded one.</summary>
public sealed class InputReplayDevice : IInputDevice
{
    private readonly InputRecordingReader _reader;
    private readonly InputFrame _next = new(); // the next frame's full state: each record's changes land on it
    private bool _warnedTime;

    /// <summary>The file (or name) played.</summary>
    public string Name { get; }

    /// <summary>Frames in the recording.</summary>
    public int FrameCount { get; }

    /// <summary>Frames handed out so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>True once every recorded frame has been played; later frames read as idle.</summary>
    public bool Finished => FramesPlayed >= FrameCount;

    /// <summary>The recorded unscaled frame time of the next frame to play (0 when finished).</summary>
    public float NextFrameTime => Finished ? 0f : _next.DeltaTime;

    private InputReplayDevice(byte[] data, string name)
    {
        Name = name;
        _reader = new InputRecordingReader(data, name);
        // Read the whole file once up front, so a damaged recording fails before play starts.
        var scratch = new InputFrame();
        int frames = 0;
        while (_reader.ReadFrame(scratch)) frames++;
        FrameCount = frames;
        _reader.Rewind();
        if (FrameCount > 0) _reader.ReadFrame(_next);
    }

    /// <summary>Opens and checks a recording file; throws <see cref="InputRecordingException"/> naming the file and frame when it is damaged.</summary>
    public static InputReplayDevice Open(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputRecordingException($"input recording '{path}' cannot be read: {e.Message}");
        }
        return new InputReplayDevice(data, path);
    }

    /// <summary>A replay of recording bytes held in memory; <paramref name="name"/> appears in error messages.</summary>
    public static InputReplayDevice FromBytes(byte[] data, string name) => new(data, name);

    public void Sample(InputFrame frame)
    {
        if (Finished)
        {
            float dt = frame.DeltaTime;
            frame.ClearState();
            frame.DeltaTime = dt;
            return;
        }
        if (!_warnedTime && frame.DeltaTime != _next.DeltaTime)
        {
            _warnedTime = true;
            Log.Warning($"input replay '{Name}': frame {FramesPlayed} runs {frame.DeltaTime} s but was recorded at {_next.DeltaTime} s; "
                + "run each frame with NextFrameTime for an identical run");
        }
        frame.CopyFrom(_next);
        FramesPlayed++;
        if (!Finished) _reader.ReadFrame(_next);
    }
}
