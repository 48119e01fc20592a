namespace Corntrail.Game.Level;

/// <summary>What a moving platform does when it reaches the end of its waypoint list.</summary>
public enum PlatformType
{
    loop = 0,
    pingpong = 1,

    /// <summary>Jumps back to the first waypoint and runs the list again.</summary>
    restart = 2,

    /// <summary>Removes itself at the last waypoint.</summary>
    onceDestroy = 3,

    /// <summary>Stops at every waypoint until started again; at the last one the next leg points back.</summary>
    onceStop = 4,
}
