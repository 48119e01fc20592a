namespace Corntrail.Game.Progress;

/// <summary>Progress in one world: levels completed and special objects found in them.</summary>
public class WorldStat
{
    public string? id;
    public int completedLevels;

    /// <summary>Special objects found over the world's levels.</summary>
    public int crowsFound;
}
