namespace Corntrail.Game.Fx.Scenery;

/// <summary>The farmland props the scenery kit can build.</summary>
public enum PropKind
{
    Tree,
    Bush,
    Rock,
    Fence,
    CornStalk,
    Sunflower,
    GrassTuft,
    Flower,
    WheatTuft,
    Barn,
    Silo,
    WindmillTower,
    Cloud,
    HayBale,
}
