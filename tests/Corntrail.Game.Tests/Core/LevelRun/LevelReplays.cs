namespace Corntrail.Game.Tests.Core.LevelRun;

/// <summary>
/// The replays kept in content/replays: which level and how their recording ends (the bench's record-replays tool
/// writes them that way).
/// </summary>
public static class LevelReplays
{
    public const string Scene = "world1-level1";
    public const string Goal = "world1-level1-goal";
    public const string Fall = "world1-level1-fall";
    public const string Under = "world1-level1-under";

    /// <summary>Frames the goal run plays after the goal, so the replay shows the hero standing there.</summary>
    public const int FramesAfterGoal = 30;

    /// <summary>The level's pits (the under-the-path run is recorded and played with them switched off).</summary>
    public const string PitsName = "Pits";
}
