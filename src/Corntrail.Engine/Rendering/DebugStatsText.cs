using System.Globalization;

namespace Corntrail.Engine.Rendering;

using Math = System.Math;

/// <summary>The debug view's text block (frames per second, frame and drawing time, draw calls, lines), formatted into a reused buffer.</summary>
public sealed class DebugStatsText
{
    // Weight of the newest frame in the running averages: steady enough to read, quick to follow a change.
    private const float Smoothing = 0.1f;

    private readonly char[] _buffer = new char[160];
    private int _length;
    private float _frameSeconds;
    private double _drawMs;

    /// <summary>Smoothed seconds per frame (0 before the first frame).</summary>
    public float FrameSeconds => _frameSeconds;

    /// <summary>The text formatted by the last <see cref="Update"/>.</summary>
    public ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    /// <summary>Takes one frame's figures and formats the text; allocates nothing.</summary>
    public void Update(float unscaledDeltaTime, double drawMilliseconds, int drawCalls, int lines)
    {
        if (unscaledDeltaTime > 0f)
        {
            bool first = _frameSeconds <= 0f;
            _frameSeconds = first ? unscaledDeltaTime : _frameSeconds + (unscaledDeltaTime - _frameSeconds) * Smoothing;
            _drawMs = first ? drawMilliseconds : _drawMs + (drawMilliseconds - _drawMs) * Smoothing;
        }
        float fps = _frameSeconds > 0f ? 1f / _frameSeconds : 0f;
        _length = 0;
        Append("fps ");
        Append(fps, "0.0");
        Append(" | frame ");
        Append(_frameSeconds * 1000f, "0.00");
        Append(" ms | drawing ");
        Append((float)_drawMs, "0.00");
        Append(" ms | draw calls ");
        Append(drawCalls);
        Append(" | lines ");
        Append(lines);
    }

    private void Append(ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, _buffer.Length - _length);
        text[..n].CopyTo(_buffer.AsSpan(_length));
        _length += n;
    }

    private void Append(float value, string format)
    {
        if (value.TryFormat(_buffer.AsSpan(_length), out int n, format, CultureInfo.InvariantCulture)) _length += n;
    }

    private void Append(int value)
    {
        if (value.TryFormat(_buffer.AsSpan(_length), out int n, default, CultureInfo.InvariantCulture)) _length += n;
    }
}
