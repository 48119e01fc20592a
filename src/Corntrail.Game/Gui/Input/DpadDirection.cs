namespace Corntrail.Game.Gui.Input;

/// <summary>The arrow of the on-screen pad that drives an axis this frame.</summary>
public enum DpadDirection
{
    up = 0,
    down = 1,
    left = 2,
    right = 3,
    none = 4,
}
