using System.Numerics;
using Corntrail.Engine.Gui;

namespace Corntrail.Engine.Ui;

/// <summary>A named sprite's rectangle in its atlas texture (pixels, top-left origin) and its slicing border (left, bottom, right, top).</summary>
public readonly record struct SpriteRegion(int X, int Y, int Width, int Height, Vector4 Border)
{
    /// <summary>The rectangle as a GUI source rectangle.</summary>
    public GuiRect Rect => new(X, Y, Width, Height);
}
