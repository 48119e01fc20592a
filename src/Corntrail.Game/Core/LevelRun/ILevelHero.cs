using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Core.LevelRun;

/// <summary>What the level's frame loop and its rig need of the hero's controller.</summary>
/// <remarks>An interface so the level run does not import the hero's folder; the hero's controller implements it.</remarks>
public interface ILevelHero
{
    /// <summary>The hero's whole frame: input, movement on the curve, collisions.</summary>
    void UpdateMe();

    /// <summary>The second enemy-contact test, after the enemies have moved.</summary>
    void CheckEnemiesAgain();

    /// <summary>True while the hero stands on ground.</summary>
    bool IsGrounded();

    /// <summary>The hero's object: its position is the centre of the hero's capsule, its path mover and capsule are on it.</summary>
    SceneObject SceneObject { get; }
}
