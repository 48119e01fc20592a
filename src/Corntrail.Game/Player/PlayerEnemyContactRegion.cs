namespace Corntrail.Game.Player;

/// <summary>Which part of the hero's capsule touched an enemy.</summary>
public enum PlayerEnemyContactRegion
{
    Top = 0,
    Bottom = 1,
    Side = 2,
}
