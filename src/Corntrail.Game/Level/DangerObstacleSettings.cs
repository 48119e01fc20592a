using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level;

/// <summary>The level's table of damage profiles: one record per kind of danger, read by the hero's damage handling.</summary>
/// <remarks>One per level scene; the shared profiles come from content/templates/dangerSettings.template.json.</remarks>
public class DangerObstacleSettings : Behaviour
{
    private static DangerObstacleSettings? instance;

    /// <summary>The table of the running level, or null.</summary>
    public static DangerObstacleSettings? Instance => instance != null ? instance : null;

    public DangerObstacleSetting spikeSettings = new();
    public DangerObstacleSetting spikeSideSettings = new();
    public DangerObstacleSetting fireSettings = new();
    public DangerObstacleSetting enemyDefaultSettings = new();
    public DangerObstacleSetting objectDefaultSettings = new();
    public DangerObstacleSetting instantDeathSettings = new();
    public DangerObstacleSetting enemySpikesSettings = new();

    /// <summary>Shared by <see cref="dangerObstacleType.throwbackSpikes"/> and <see cref="dangerObstacleType.throwbackSpikes_OnTouchpoint"/>.</summary>
    public DangerObstacleSetting throwbackSpikesSettings = new();
    public DangerObstacleSetting obstacleGoThroughSettings = new();

    protected override void Awake() => instance = this;

    /// <summary>The profile of a kind of danger; a value outside the enumeration has none.</summary>
    public DangerObstacleSetting? GetDangerObstacleSetting(dangerObstacleType type) => type switch
    {
        dangerObstacleType.spikes => spikeSettings,
        dangerObstacleType.fire => fireSettings,
        dangerObstacleType.enemyDefault => enemyDefaultSettings,
        dangerObstacleType.objectDefault => objectDefaultSettings,
        dangerObstacleType.spikesSide => spikeSideSettings,
        dangerObstacleType.instantDeath => instantDeathSettings,
        dangerObstacleType.enemySpikes => enemySpikesSettings,
        dangerObstacleType.throwbackSpikes or dangerObstacleType.throwbackSpikes_OnTouchpoint => throwbackSpikesSettings,
        dangerObstacleType.obstacleGoThrough => obstacleGoThroughSettings,
        _ => null,
    };

    /// <summary>The damage of plain spikes; 0 for every other kind.</summary>
    public int GetDamagePoints(dangerObstacleType type) => type == dangerObstacleType.spikes ? spikeSettings.damagePoints : 0;

    /// <summary>The bounce height of plain spikes; 0 for every other kind.</summary>
    public float GetJumpHeight(dangerObstacleType type) => type == dangerObstacleType.spikes ? spikeSettings.jumpHeight : 0f;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
