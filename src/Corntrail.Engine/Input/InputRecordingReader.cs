/*
 * Replays a recording held in memory by applying each record's changes to a frame the caller owns.
 * The constructor checks the header through Rewind, then ReadFrame is called until it returns
 * false. Records are deltas, so the caller must pass a state that still holds the previous frame's
 * result, and a cleared one with frame time 0 at the start and after Rewind, which does not reset
 * it. Reads go through bounds-checked helpers, and malformed data surfaces as
 * InputRecordingException.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Corntrail.Engine.Input;

/// <summary>Decodes the frames of a recording one at a time onto a running state; every fault names the file and the frame.</summary>
internal sealed class InputRecordingReader
{
    private readonly byte[] _data;
    private readonly string _name;
    /// <summary>
    /// Pad names in the order the file stores them, repeats included, so a name is found by its
    /// position in the pass and not by its slot.
    /// </summary>
    private readonly List<string> _padNames = new();
    private int _pos;
    private int _frame;
    private int _nameCursor;
    private bool _namesDecoded;

    public InputRecordingReader(byte[] data, string name)
    {
        _data = data;
        _name = name;
        Rewind();
    }

    /// <summary>Frames read since the start.</summary>
    public int FramesRead => _frame;

    /// <summary>Back to the first frame; names found so far are kept so a second pass allocates no strings.</summary>
    public void Rewind()
    {
        if (_data.Length < InputRecordingFormat.HeaderSize)
            throw Fail($"is {_data.Length} bytes long, shorter than its {InputRecordingFormat.HeaderSize}-byte header");
        if (BinaryPrimitives.ReadUInt32LittleEndian(_data) != InputRecordingFormat.Magic)
            throw Fail("is not an input recording (it does not start with \"CTIN\")");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(_data.AsSpan(4));
        if (version != InputRecordingFormat.Version)
            throw Fail($"has format version {version}; this build reads version {InputRecordingFormat.Version}");
        // The slot counts must match exactly, since pad masks and touch counts are checked against
        // this build's array sizes.
        if (_data[6] != InputFrame.MaxGamepads || _data[7] != InputFrame.MaxTouches)
            throw Fail($"has {_data[6]} pad and {_data[7]} touch slots; this build has {InputFrame.MaxGamepads} and {InputFrame.MaxTouches}");
        _pos = InputRecordingFormat.HeaderSize;
        _frame = 0;
        _nameCursor = 0;
        // A first pass that stopped early leaves a partial list; ReadName reuses those entries and
        // decodes the names beyond them.
        if (_padNames.Count > 0) _namesDecoded = true;
    }

    /// <summary>Applies the next frame's changes to <paramref name="state"/>; false at the end mark.</summary>
    public bool ReadFrame(InputFrame state)
    {
        // Running out of bytes is an error, as only the end mark finishes a recording. After a
        // false result, call Rewind before reading again, or this throws.
        if (_pos >= _data.Length)
            throw Fail($"ends after frame {_frame} without its end mark: the recording was cut short");
        byte flags = _data[_pos++];
        if ((flags & InputRecordingFormat.EndOfRecording) != 0)
        {
            // The end mark must stand alone as the last byte: 0x80 is accepted, 0x81 is refused.
            if (flags != InputRecordingFormat.EndOfRecording) throw FailAtFrame($"end mark carries other flags (0x{flags:X2})");
            if (_pos != _data.Length) throw FailAtFrame($"{_data.Length - _pos} bytes follow the end mark");
            return false;
        }
        if ((flags & InputRecordingFormat.ReservedBits) != 0) throw FailAtFrame($"unknown flags 0x{flags:X2}");

        if ((flags & InputRecordingFormat.KeysChanged) != 0)
        {
            int count = U8("key count");
            // Zero is refused because the flag promises a change, and more than Capacity cannot
            // occur when each key is listed once.
            if (count == 0 || count > KeySet.Capacity) throw FailAtFrame($"key count {count} is outside 1..{KeySet.Capacity}");
            for (int i = 0; i < count; i++)
            {
                int key = U8("keys");
                if (key >= KeySet.Capacity) throw FailAtFrame($"key {key} is not a key");
                // The file does not say whether a key went down or up. Flipping it gives the
                // answer: a held key is released, an idle one is pressed.
                state.Keys.Set((Key)key, !state.Keys.Contains((Key)key));
            }
        }
        if ((flags & InputRecordingFormat.MouseChanged) != 0)
        {
            state.MousePosition = new Vector2(Finite("mouse x"), Finite("mouse y"));
            state.MouseButtons = U8("mouse buttons");
        }
        if ((flags & InputRecordingFormat.TouchesChanged) != 0)
        {
            int count = U8("touch count");
            if (count > InputFrame.MaxTouches) throw FailAtFrame($"touch count {count} is above {InputFrame.MaxTouches}");
            // Touches are stored as a full list, so the old ones are dropped first; a count of 0
            // means they all ended. The check above keeps AddTouch from silently ignoring extras.
            state.TouchCount = 0;
            for (int i = 0; i < count; i++)
            {
                int id = I32("touch id");
                state.AddTouch(id, new Vector2(Finite("touch x"), Finite("touch y")));
            }
        }
        if ((flags & InputRecordingFormat.PadsChanged) != 0)
        {
            int mask = U8("pad mask");
            // With four slots, only bits 0 to 3 may be set: 0x05 reads slots 0 and 2, while 0x10
            // is refused.
            if (mask == 0 || mask >> InputFrame.MaxGamepads != 0) throw FailAtFrame($"pad mask 0x{mask:X2} names no valid slot");
            for (int p = 0; p < InputFrame.MaxGamepads; p++)
                if ((mask & (1 << p)) != 0) ReadPad(ref state.Gamepads[p], p);
        }
        if ((flags & InputRecordingFormat.FrameTimeChanged) != 0)
        {
            float dt = F32("frame time");
            // The negated test also catches NaN, for which both comparisons are false. Without
            // this part, the previous frame's time stays in force.
            if (!(dt >= 0f && dt <= InputRecordingFormat.MaxFrameTime))
                throw FailAtFrame($"frame time {dt} is outside 0..{InputRecordingFormat.MaxFrameTime} s");
            state.DeltaTime = dt;
        }
        _frame++;
        return true;
    }

    private void ReadPad(ref GamepadState g, int slot)
    {
        byte padFlags = U8("pad flags");
        if ((padFlags & ~(InputRecordingFormat.PadConnected | InputRecordingFormat.PadNameFollows)) != 0)
            throw FailAtFrame($"pad {slot} has unknown flags 0x{padFlags:X2}");
        if ((padFlags & InputRecordingFormat.PadConnected) == 0)
        {
            g = default;
            return;
        }
        // Taken before the flag is overwritten: a pad that stays connected may omit its name and
        // keep the old one, but a newly connected one must bring it.
        bool wasConnected = g.Connected;
        g.Connected = true;
        if ((padFlags & InputRecordingFormat.PadNameFollows) != 0) g.Name = ReadName(slot);
        else if (!wasConnected) throw FailAtFrame($"pad {slot} connects without a name");
        g.Buttons = U32("pad buttons");
        g.LeftStick = new Vector2(Unit("left stick x"), Unit("left stick y"));
        g.RightStick = new Vector2(Unit("right stick x"), Unit("right stick y"));
        g.LeftTrigger = Unit("left trigger");
        g.RightTrigger = Unit("right trigger");
    }

    private string ReadName(int slot)
    {
        int n = U8("pad name length");
        Need(n, "pad name");
        string name;
        // Reuse by position works because every pass meets the same names in the same order. The
        // length is still read and the bytes skipped, so later fields stay aligned.
        if (_namesDecoded && _nameCursor < _padNames.Count)
        {
            name = _padNames[_nameCursor];
        }
        else
        {
            // The strict decoder throws on malformed bytes where the default one would quietly put
            // in replacement characters.
            try { name = new UTF8Encoding(false, true).GetString(_data, _pos, n); }
            catch (DecoderFallbackException) { throw FailAtFrame($"pad {slot} name is not valid UTF-8"); }
            _padNames.Add(name);
        }
        _nameCursor++;
        _pos += n;
        return name;
    }

    private void Need(int bytes, string what)
    {
        // Checked before _pos moves, so _pos never passes the end and the error reports where the
        // missing value would begin.
        if (_data.Length - _pos < bytes) throw FailAtFrame($"the file ends inside the {what}: it was cut short");
    }

    private byte U8(string what)
    {
        Need(1, what);
        return _data[_pos++];
    }

    /// <summary>The next <paramref name="bytes"/> bytes, read past.</summary>
    private ReadOnlySpan<byte> Take(int bytes, string what)
    {
        Need(bytes, what);
        var span = new ReadOnlySpan<byte>(_data, _pos, bytes);
        _pos += bytes;
        return span;
    }

    private int I32(string what) => BinaryPrimitives.ReadInt32LittleEndian(Take(4, what));

    private uint U32(string what) => BinaryPrimitives.ReadUInt32LittleEndian(Take(4, what));

    private ulong U64(string what) => BinaryPrimitives.ReadUInt64LittleEndian(Take(8, what));

    private float F32(string what) => BinaryPrimitives.ReadSingleLittleEndian(Take(4, what));

    /// <summary>
    /// Positions have no fixed range, so only NaN and the infinities are refused.
    /// </summary>
    private float Finite(string what)
    {
        float v = F32(what);
        if (!float.IsFinite(v)) throw FailAtFrame($"{what} is {v}");
        return v;
    }

    private float Unit(string what)
    {
        float v = F32(what);
        // Written as a negated range test so that NaN fails too.
        if (!(v >= -1f && v <= 1f)) throw FailAtFrame($"{what} {v} is outside -1..1");
        return v;
    }

    /// <summary>
    /// _frame counts completed frames, so a fault in the first record is reported as frame 0. For a
    /// value that was read but rejected, the byte offset lies just past it.
    /// </summary>
    private InputRecordingException FailAtFrame(string message) =>
        new($"input recording '{_name}', frame {_frame} (byte {_pos}): {message}");

    private InputRecordingException Fail(string message) => new($"input recording '{_name}' {message}");
}
