using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

using Gui = Corntrail.Engine.Gui.Gui;

/// <summary>
/// Maps world points of a UI tree to the 1080-unit virtual screen: one world unit is one virtual unit,
/// the root's position is the screen centre, +Y up in the world and down on the screen.
/// </summary>
public readonly struct UiSpace
{
    /// <summary>World position of the root.</summary>
    public Vector3 Origin { get; }

    /// <summary>Half the virtual screen's width and height.</summary>
    public Vector2 HalfSize { get; }

    public UiSpace(Vector3 origin, float virtualWidth, float virtualHeight)
    {
        Origin = origin;
        HalfSize = new Vector2(virtualWidth * 0.5f, virtualHeight * 0.5f);
    }

    /// <summary>The space of a root for the current screen.</summary>
    public static UiSpace Of(UiRoot root) => new(root.Transform.Position, Gui.VirtualWidth, Gui.VirtualHeight);

    /// <summary>A world point as a virtual screen point (top-left origin, y down).</summary>
    public Vector2 ToVirtual(Vector3 world) => new(HalfSize.X + (world.X - Origin.X), HalfSize.Y - (world.Y - Origin.Y));

    /// <summary>A virtual screen point as a world point at depth <paramref name="z"/>.</summary>
    public Vector3 ToWorld(Vector2 point, float z) => new(Origin.X + point.X - HalfSize.X, Origin.Y + HalfSize.Y - point.Y, z);

    /// <summary>Screen pixels (bottom-left origin, as input reports them) to virtual units (top-left origin).</summary>
    public static Vector2 ScreenToVirtual(Vector2 pixels)
    {
        float s = Gui.Scale;
        return new Vector2(pixels.X / s, Gui.VirtualHeight - pixels.Y / s);
    }

    /// <summary>Virtual units (top-left origin) to screen pixels (bottom-left origin).</summary>
    public static Vector2 VirtualToScreen(Vector2 point)
    {
        float s = Gui.Scale;
        return new Vector2(point.X * s, Screen.Height - point.Y * s);
    }
}
