namespace Corntrail.Engine.Input;

/// <summary>Where a finger is in its life; the numbers are the ones the game stores.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}
