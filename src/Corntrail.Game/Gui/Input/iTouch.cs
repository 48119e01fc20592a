using System.Numerics;

namespace Corntrail.Game.Gui.Input;

/// <summary>One touch in one frame (the simulated mouse touch has finger id 0).</summary>
/// <remarks>Declared with the bus records that carry it; the touch input fills it.</remarks>
public struct iTouch
{
    public int fingerId;

    /// <summary>Screen position in pixels.</summary>
    public Vector2 position;

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 deltaPosition;

    /// <summary>Seconds since the previous touch event.</summary>
    public float deltaTime;
    public int tapCount;

    /// <summary>0 began, 1 moved, 2 stationary, 3 ended, 4 cancelled.</summary>
    public int phase;

    /// <summary>Pixels travelled since this finger began.</summary>
    public float totalDistance;

    /// <summary>Always 0.</summary>
    public float totalTime;
}
