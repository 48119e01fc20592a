namespace Corntrail.Game.Fx.Scenery;

/// <summary>A stretch of the path, by curve distance, where the meadow beside and under it falls away into a deep ravine with a creek at its bottom.</summary>
public sealed class Ravine
{
    public float startDistance;
    public float endDistance;

    /// <summary>How far the ravine's floor lies below the meadow beside the path.</summary>
    public float depth = 24f;
}
