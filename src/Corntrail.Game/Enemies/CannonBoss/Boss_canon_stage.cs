namespace Corntrail.Game.Enemies.CannonBoss;

/// <summary>One stage of the cannon boss's fight: its substages, played in order and repeated until the hero lands a hit.</summary>
public class Boss_canon_stage
{
    public Boss_canon_subStage[] substages = Array.Empty<Boss_canon_subStage>();
}
