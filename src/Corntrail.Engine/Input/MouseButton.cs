namespace Corntrail.Engine.Input;

/// <summary>Mouse buttons; the values are the numbers the game passes to the mouse queries.</summary>
public enum MouseButton : byte
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
