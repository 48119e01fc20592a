namespace Corntrail.Game.Fx;

/// <summary>Quality levels; the values are the enumeration's own numbers. Low and Medium run at 30 frames per second, High and Highest at 60.</summary>
public enum Quality
{
    Low = 150,
    Medium = 210,
    High = 300,
    Highest = 500,
}
