namespace Corntrail.Game.Fx.Scenery;

/// <summary>The props the scenery kit can build: the farmland's, then the mountain mines' (from <see cref="HeadFrame"/> on).</summary>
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
    HeadFrame,
    TunnelMouth,
    RockFace,
    TimberSupport,
    RailTrack,
    Lantern,
    LanternPost,
    Crate,
    TntCrate,
    Barrel,
    DryShrub,
    Boulder,
    Mesa,
}
