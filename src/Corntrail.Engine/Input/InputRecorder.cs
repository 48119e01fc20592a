/*
 * Turns a sequence of input frames into a delta-coded file that InputRecordingReader decodes.
 * Create opens the file and the constructor writes the header; the caller then hands each frame to
 * Write in play order and finishes with Dispose. Write compares the frame with a private copy of
 * the previous one and stores a flags byte plus the changed parts. Records build on their
 * predecessors, so a skipped frame distorts what follows, and without Dispose the end mark is
 * missing and the reader refuses the file.
 */
using System.Text;

namespace Corntrail.Engine.Input;

/// <summary>Writes every frame's raw input, frame time included, to a recording file (see <see cref="InputRecordingFormat"/>).</summary>
public sealed class InputRecorder : IDisposable
{
    private readonly FileStream _file;
    private readonly BinaryWriter _out;
    /// <summary>
    /// Starts idle with frame time 0, the baseline a reader must also start from, so the first
    /// record holds whatever differs from no input.
    /// </summary>
    private readonly InputFrame _last = new();
    private bool _closed;

    /// <summary>The file being written.</summary>
    public string Path { get; }

    /// <summary>Frames written so far.</summary>
    public int FrameCount { get; private set; }

    private InputRecorder(string path, FileStream file)
    {
        Path = path;
        _file = file;
        _out = new BinaryWriter(file, Encoding.UTF8, leaveOpen: false);
        _out.Write(InputRecordingFormat.Magic);
        _out.Write(InputRecordingFormat.Version);
        _out.Write((byte)InputFrame.MaxGamepads);
        _out.Write((byte)InputFrame.MaxTouches);
    }

    /// <summary>Creates (or overwrites) a recording file, making its folder if needed.</summary>
    public static InputRecorder Create(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new InputRecorder(full, new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16));
    }

    /// <summary>Appends one frame: only the parts that changed since the previous frame are written.</summary>
    public void Write(InputFrame f)
    {
        if (_closed) throw new ObjectDisposedException(nameof(InputRecorder), $"recording '{Path}' is closed");
        // An unchanged frame costs one byte, 0. If only the mouse moved, flags is 2 and the record
        // takes 10 bytes: flags, two floats and the buttons.
        byte flags = 0;
        if (f.Keys != _last.Keys) flags |= InputRecordingFormat.KeysChanged;
        if (f.MousePosition != _last.MousePosition || f.MouseButtons != _last.MouseButtons) flags |= InputRecordingFormat.MouseChanged;
        if (!SameTouches(f, _last)) flags |= InputRecordingFormat.TouchesChanged;
        int padMask = 0;
        for (int p = 0; p < InputFrame.MaxGamepads; p++)
            if (!f.Gamepads[p].Equals(_last.Gamepads[p])) padMask |= 1 << p;
        if (padMask != 0) flags |= InputRecordingFormat.PadsChanged;
        if (f.DeltaTime != _last.DeltaTime) flags |= InputRecordingFormat.FrameTimeChanged;

        _out.Write(flags);
        // The parts go out in ascending bit order because the reader takes them in that order and
        // nothing else in the record separates them.
        if ((flags & InputRecordingFormat.KeysChanged) != 0) WriteToggledKeys(f.Keys, _last.Keys);
        if ((flags & InputRecordingFormat.MouseChanged) != 0)
        {
            _out.Write(f.MousePosition.X);
            _out.Write(f.MousePosition.Y);
            _out.Write(f.MouseButtons);
        }
        if ((flags & InputRecordingFormat.TouchesChanged) != 0)
        {
            _out.Write((byte)f.TouchCount);
            for (int i = 0; i < f.TouchCount; i++)
            {
                _out.Write(f.Touches[i].Id);
                _out.Write(f.Touches[i].Position.X);
                _out.Write(f.Touches[i].Position.Y);
            }
        }
        if (padMask != 0)
        {
            _out.Write((byte)padMask);
            for (int p = 0; p < InputFrame.MaxGamepads; p++)
                if ((padMask & (1 << p)) != 0) WritePad(in f.Gamepads[p], in _last.Gamepads[p]);
        }
        if ((flags & InputRecordingFormat.FrameTimeChanged) != 0) _out.Write(f.DeltaTime);

        // Copied because the caller may refill the same frame object, and done last because the
        // delta writers above need the old state.
        _last.CopyFrom(f);
        FrameCount++;
    }

    // Keys change a few at a time: store the ones that went down or up rather than the whole set.
    private void WriteToggledKeys(KeySet now, KeySet before)
    {
        // XOR keeps the keys that differ: with A held before and A and B held now, only B is
        // stored. The reader flips each listed key.
        var toggled = new KeySet { Low = now.Low ^ before.Low, High = now.High ^ before.High };
        _out.Write((byte)(System.Numerics.BitOperations.PopCount(toggled.Low) + System.Numerics.BitOperations.PopCount(toggled.High)));
        for (int k = 0; k < KeySet.Capacity; k++)
            if (toggled.Contains((Key)k)) _out.Write((byte)k);
    }

    /// <summary>
    /// A disconnected pad is a single 0 byte. A connected one is written whole even if one field
    /// changed, except that an unchanged name is left out.
    /// </summary>
    private void WritePad(in GamepadState g, in GamepadState last)
    {
        if (!g.Connected)
        {
            _out.Write((byte)0);
            return;
        }
        bool nameFollows = !last.Connected || !string.Equals(g.Name, last.Name, StringComparison.Ordinal);
        _out.Write((byte)(InputRecordingFormat.PadConnected | (nameFollows ? InputRecordingFormat.PadNameFollows : 0)));
        if (nameFollows)
        {
            Span<byte> bytes = stackalloc byte[InputRecordingFormat.MaxNameBytes];
            // FitName caps the name at 255 bytes, which fits both the stack buffer and the
            // one-byte length; a null name is stored with length 0.
            int n = Encoding.UTF8.GetBytes(InputRecordingFormat.FitName(g.Name ?? ""), bytes);
            _out.Write((byte)n);
            _out.Write(bytes[..n]);
        }
        _out.Write(g.Buttons);
        _out.Write(g.LeftStick.X);
        _out.Write(g.LeftStick.Y);
        _out.Write(g.RightStick.X);
        _out.Write(g.RightStick.Y);
        _out.Write(g.LeftTrigger);
        _out.Write(g.RightTrigger);
    }

    /// <summary>
    /// Slots past TouchCount are ignored, as they can hold leftovers from earlier frames. Order
    /// matters: the same touches in swapped slots count as a change.
    /// </summary>
    private static bool SameTouches(InputFrame a, InputFrame b)
    {
        if (a.TouchCount != b.TouchCount) return false;
        for (int i = 0; i < a.TouchCount; i++)
            if (!a.Touches[i].Equals(b.Touches[i])) return false;
        return true;
    }

    /// <summary>Writes the end mark and closes the file.</summary>
    public void Dispose()
    {
        if (_closed) return;
        // Set first so a repeated call does nothing even if writing the end mark throws; the
        // finally block still closes the stream.
        _closed = true;
        try { _out.Write(InputRecordingFormat.EndOfRecording); }
        finally
        {
            _out.Dispose();
            _file.Dispose();
        }
    }
}
