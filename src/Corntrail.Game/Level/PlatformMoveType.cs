using Corntrail.Engine.Time;
namespace Corntrail.Game.Level;

/// <summary>How a leg's rate is given: a speed in units per second or a duration in seconds.</summary>
public enum PlatformMoveType
{
    Speed = 0,
    Time = 1,
}
