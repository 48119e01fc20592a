using System.Text;

namespace Corntrail.Engine.Input;

using Math = System.Math;

/// <summary>
/// The input recording file, version 1, little-endian.
/// <para>Header (8 bytes): "CTIN", u16 version, u8 gamepad slots (4), u8 touch slots (10).</para>
/// <para>Then one record per frame. Each starts with a flags byte naming the parts that differ from the previous
/// frame (the frame before the first is all idle with frame time 0); only those parts follow, in bit order:</para>
/// <list type="bullet">
/// <item>bit 0 keys: u8 count, then that many u8 <see cref="Key"/> values that went down or up;</item>
/// <item>bit 1 mouse: f32 x, f32 y (pixels, top-left origin), u8 buttons;</item>
/// <item>bit 2 touches: u8 count, then per touch i32 id, f32 x, f32 y;</item>
/// <item>bit 3 pads: u8 mask of the slots that changed, then per slot u8 flags (bit 0 connected, bit 1 name follows),
/// the name as u8 length + UTF-8 bytes when flagged, and when connected u32 buttons and f32 left x, left y, right x, right y, left trigger, right trigger;</item>
/// <item>bit 4 frame time: f32 unscaled seconds;</item>
/// <item>bits 5–6 reserved (0);</item>
/// <item>bit 7 end: the recording is complete; nothing may follow this byte.</item>
/// </list>
/// A file without the end byte was cut short and is refused.
/// </summary>
public static class InputRecordingFormat
{
    public const uint Magic = 0x4E495443; // "CTIN" read as a little-endian u32
    public const ushort Version = 1;
    public const int HeaderSize = 8;

    public const byte KeysChanged = 1 << 0;
    public const byte MouseChanged = 1 << 1;
    public const byte TouchesChanged = 1 << 2;
    public const byte PadsChanged = 1 << 3;
    public const byte FrameTimeChanged = 1 << 4;
    public const byte ReservedBits = (1 << 5) | (1 << 6);
    public const byte EndOfRecording = 1 << 7;

    public const byte PadConnected = 1 << 0;
    public const byte PadNameFollows = 1 << 1;

    /// <summary>Longest pad name stored, in UTF-8 bytes; the input system cuts longer names so a replay matches.</summary>
    public const int MaxNameBytes = 255;

    /// <summary>Longest frame time a recording may hold, seconds.</summary>
    public const float MaxFrameTime = 1f;

    /// <summary>The name, cut to at most <see cref="MaxNameBytes"/> UTF-8 bytes without splitting a character.</summary>
    public static string FitName(string name)
    {
        if (Encoding.UTF8.GetByteCount(name) <= MaxNameBytes) return name;
        int len = Math.Min(name.Length, MaxNameBytes);
        while (len > 0 && (Encoding.UTF8.GetByteCount(name.AsSpan(0, len)) > MaxNameBytes || char.IsHighSurrogate(name[len - 1]))) len--;
        return name[..len];
    }
}
