namespace Corntrail.Game.Level;

/// <summary>The kinds of damage profile; each selects a record of the level's danger table.</summary>
public enum dangerObstacleType
{
    spikes = 0,
    fire = 1,
    enemyDefault = 2,
    objectDefault = 3,
    spikesSide = 4,
    instantDeath = 5,
    enemySpikes = 6,
    throwbackSpikes = 7,
    throwbackSpikes_OnTouchpoint = 8,
    obstacleGoThrough = 9,
}
