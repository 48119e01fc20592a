using System.Globalization;
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Fx;

using Gui = Corntrail.Engine.Gui.Gui;

/// <summary>Draws the sample scene's title and a running frame counter in the GUI pass.</summary>
public class SampleCaption : Behaviour
{
    public string title = "Corntrail";

    /// <summary>Label in front of the frame counter.</summary>
    public string counterLabel = "frame";

    /// <summary>Title size in GUI units (the virtual screen is 1080 high).</summary>
    public float titleSize = 96f;

    public float counterSize = 40f;

    public Color textColor = Color.White;

    public Color shadowColor = new(0.24f, 0.12f, 0.04f, 0.63f);

    // The counter is formatted into this buffer: no string per frame.
    private readonly char[] _counter = new char[48];

    protected override void OnGui()
    {
        var at = new Vector2(48f, 36f);
        Gui.DrawText(title, at + new Vector2(4f, 5f), titleSize, shadowColor);
        Gui.DrawText(title, at, titleSize, textColor);

        var label = counterLabel.AsSpan(0, Math.Min(counterLabel.Length, 32));
        label.CopyTo(_counter);
        int n = label.Length;
        _counter[n++] = ' ';
        Time.FrameCount.TryFormat(_counter.AsSpan(n), out int written, provider: CultureInfo.InvariantCulture);
        n += written;
        var line = new ReadOnlySpan<char>(_counter, 0, n);
        var below = at + new Vector2(6f, titleSize + 8f);
        Gui.DrawText(line, below + new Vector2(3f, 3f), counterSize, shadowColor);
        Gui.DrawText(line, below, counterSize, textColor);
    }
}
