namespace Corntrail.Game.Fx.Scenery;

/// <summary>What grows on a patch of the meadow.</summary>
public enum FieldKind
{
    Wheat,
    Ploughed,
    Grass,
}
