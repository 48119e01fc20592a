using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>
/// Level building: the hero's ground as a diorama slab along the path — a bevelled grass top with a worn dirt track,
/// a jagged grass lip hanging over banded soil walls with stones, and end caps at gaps and ledges. It keeps the
/// plain strip's slab collider, whose top is the walkable surface at the curve's height.
/// </summary>
public class PathSlab : GroundStrip
{
    /// <summary>Width of the worn track along the middle of the top (0: no track).</summary>
    public float trackWidth = 1.7f;

    /// <summary>How far in from each edge the top starts to round off.</summary>
    public float bevel = 0.3f;

    /// <summary>How far the bevel drops to the top of the walls.</summary>
    public float bevelDrop = 0.2f;

    /// <summary>Longest tooth of the grass lip hanging over the walls.</summary>
    public float lipLength = 0.5f;

    /// <summary>Rows of facets down each wall.</summary>
    public int wallRows = 4;

    /// <summary>How far wall corners stick out at most, for a hand-cut look.</summary>
    public float wallRoughness = 0.22f;

    /// <summary>Share of wall facets that show a stone.</summary>
    public float stoneChance = 0.025f;

    /// <summary>Builds end caps (false where the slab meets another one).</summary>
    public bool startCap = true;

    public bool endCap = true;

    /// <summary>Seed of the facet pattern (0: from the object's name).</summary>
    public int seed;

    public PathSlab()
    {
        thickness = 3f;
        sectionSpacing = 0.6f;
        faceJitter = 0.04f;
        topColor = FarmPalette.Grass;
        sideColor = FarmPalette.SoilBands[1];
    }

    /// <summary>
    /// The diorama mesh instead of the plain strip's. While a scene loads it is made on a worker beside the rest of
    /// the load, from a copy of the slab's settings and corners, and put on the renderer before the scene is loaded.
    /// </summary>
    protected override void BuildLook(MeshRenderer renderer, int sections)
    {
        var shape = new PathSlabShape(this, Seed);
        SceneLoadWork.Run(this, shape.Build, mesh => renderer.Mesh = mesh);
    }

    private uint Seed => seed != 0 ? (uint)seed : NameSeed(Name);

    private static uint NameSeed(string text)
    {
        uint hash = SeededRandom.OfText(text);
        return hash == 0 ? 1u : hash;
    }
}
