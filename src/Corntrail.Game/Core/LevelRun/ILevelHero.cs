namespace Corntrail.Game.Core.LevelRun;

/// <summary>What the level's frame loop calls on the hero's controller.</summary>
/// <remarks>An interface so the level run does not wait for the hero's controller; that controller implements it.</remarks>
public interface ILevelHero
{
    /// <summary>The hero's whole frame: input, movement on the curve, collisions.</summary>
    void UpdateMe();

    /// <summary>The second enemy-contact test, after the enemies have moved.</summary>
    void CheckEnemiesAgain();
}
