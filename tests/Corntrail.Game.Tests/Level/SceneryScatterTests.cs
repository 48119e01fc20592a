/*
 * Checks the props that a scatter sets along a curve: that the seed decides them, where they
 * stand, when they get texture coordinates and what is logged for unusable settings. The tests
 * with scene objects begin with a new world, and most go through one helper that returns a scatter
 * already built. A setting changed after that takes effect only through another call to Build. The
 * last test skips the scatter and counts the edges of single prop shapes.
 */
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using Corntrail.Game.Fx.Scenery;
using Corntrail.Game.Level;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Level;

public class SceneryScatterTests
{
    /// <summary>
    /// The object stays inactive until its fields are set, because a scatter that wakes without a
    /// curve reports an error and builds nothing.
    /// </summary>
    private static SceneryScatter Scatter(BezierCurve curve, PropKind kind, int seed, float offset = -6f, int rows = 1, Material? material = null)
    {
        var obj = new SceneObject("scatter");
        obj.SetActive(false);
        // Added before the scatter wakes, since the material decides whether the props get texture
        // coordinates. Without a material the scatter still ends up with a renderer, which the
        // tests read.
        if (material is not null) obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        var s = obj.AddComponent<SceneryScatter>();
        s.curve = curve;
        s.kind = kind;
        s.spacing = 2f;
        s.offset = offset;
        s.offsetJitter = 1f;
        s.rows = rows;
        s.seed = seed;
        obj.SetActive(true);
        return s;
    }

    [Theory]
    [InlineData(PropKind.Tree)]
    [InlineData(PropKind.Fence)]
    [InlineData(PropKind.CornStalk)]
    [InlineData(PropKind.Sunflower)]
    public void The_same_seed_places_and_builds_the_same_props_and_another_seed_does_not(PropKind kind)
    {
        NewWorld();
        var curve = Wiggly();
        var a = Scatter(curve, kind, 7);
        var b = Scatter(curve, kind, 7);
        var c = Scatter(curve, kind, 8);
        Assert.NotEmpty(a.placements);
        Assert.Equal(a.placements, b.placements);
        // Equal placements would not prove equal shapes, so the built corners are compared as
        // well.
        Assert.Equal(a.GetComponent<MeshRenderer>()!.Mesh!.Vertices, b.GetComponent<MeshRenderer>()!.Mesh!.Vertices);
        Assert.NotEqual(a.GetComponent<MeshRenderer>()!.Mesh!.Vertices, c.GetComponent<MeshRenderer>()!.Mesh!.Vertices);
    }

    [Fact]
    public void Props_drawn_untextured_get_no_texture_coordinates_and_the_same_shape()
    {
        NewWorld();
        var curve = Wiggly();
        var plain = Scatter(curve, PropKind.Tree, 7).GetComponent<MeshRenderer>()!.Mesh!;
        var textured = new Material { MainTexture = new Texture { Name = "bark", Width = 1, Height = 1, Pixels = new byte[4] } };
        var withUvs = Scatter(curve, PropKind.Tree, 7, material: textured).GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Empty(plain.Uvs);
        Assert.Equal(withUvs.VertexCount, withUvs.Uvs.Count);
        // The seed is the same in both, so a difference here could only come from the texture, for
        // instance if leaving out coordinates shifted the random choices.
        Assert.Equal(withUvs.Vertices, plain.Vertices);
        Assert.Equal(withUvs.Colors, plain.Colors);
    }

    [Fact]
    public void Props_stand_beside_the_path_at_their_offset_and_on_the_meadow_when_given_one()
    {
        NewWorld();
        var curve = StraightThirds(30f);
        var meadowObject = new SceneObject("meadow");
        meadowObject.SetActive(false);
        var meadow = meadowObject.AddComponent<MeadowTerrain>();
        meadow.curve = curve;
        // Leaves ground all round the path and under the props, which stand at z 5 to 7 with an
        // offset of -6 and a jitter of 1.
        meadow.minX = -10; meadow.maxX = 40; meadow.minZ = -20; meadow.maxZ = 40;
        meadowObject.SetActive(true);

        var onCurve = Scatter(curve, PropKind.Bush, 3, offset: -6f, rows: 2);
        // The helper has already built once with the default row spacing, so the new value needs
        // the second Build. Its sign matches the offset's, which puts the second row further out
        // on the same side.
        onCurve.rowSpacing = -4f;
        onCurve.Build();
        foreach (var p in onCurve.placements)
        {
            Assert.InRange(p.Z, 5f - 0.01f, 11f + 0.01f); // left of travel along +x is +z: rows at 6 and 10, ±1
            Assert.Equal(0f, p.Y, 4);
        }
        var onMeadow = Scatter(curve, PropKind.Rock, 3);
        onMeadow.terrain = meadow;
        onMeadow.Build();
        foreach (var p in onMeadow.placements) Assert.Equal(meadow.HeightAt(p.X, p.Z), p.Y, 4);
        // The meadow lies well below the path beside it, so the slab's walls show.
        Assert.True(meadow.HeightAt(15f, 0f) < -2f);
    }

    [Fact]
    public void A_missing_curve_or_a_bad_spacing_is_reported_by_name_and_builds_nothing()
    {
        NewWorld();
        using var log = CaptureLog();
        var obj = new SceneObject("Hedges");
        // The object is active, so the scatter wakes here without a curve and logs the first
        // error; the log must already be captured. The second error comes from the explicit Build
        // with a spacing of 0.
        var s = obj.AddComponent<SceneryScatter>();
        Assert.Empty(s.placements);
        s.curve = Wiggly();
        s.spacing = 0f;
        s.Build();
        Assert.Empty(s.placements);
        Assert.True(log.HasErrorContaining("scenery scatter 'Hedges' (SceneryScatter.curve) is missing"));
        Assert.True(log.HasErrorContaining("scenery scatter 'Hedges': needs spacing > 0.05"));
    }

    [Theory]
    [InlineData(PropKind.HayBale)]
    [InlineData(PropKind.Rock)]
    public void A_prop_seen_from_every_side_is_closed_every_edge_shared_by_two_faces(PropKind kind)
    {
        var builder = new MeshBuilder(new Mesh(kind.ToString()));
        FarmProps.Add(new ShapeKit(builder), kind, System.Numerics.Matrix4x4.Identity, 3);
        var v = builder.Build().Vertices;
        // Corners are matched by position in thousandths, not by index, because faces can hold
        // their own copies of a corner: 0.4996 and 0.5004 both become 500.
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        (int, int, int) Key(System.Numerics.Vector3 p) =>
            ((int)MathF.Round(p.X * 1000f), (int)MathF.Round(p.Y * 1000f), (int)MathF.Round(p.Z * 1000f));
        // Takes the vertices three by three without the index list, which relies on the builder
        // writing each triangle's corners in a row.
        for (int t = 0; t + 2 < v.Count; t += 3)
            for (int e = 0; e < 3; e++)
            {
                var a = Key(v[t + e]);
                var b = Key(v[t + (e + 1) % 3]);
                // Neighbouring faces walk a shared edge in opposite directions, so its ends are
                // sorted to give one key.
                var edge = a.CompareTo(b) < 0 ? (a, b) : (b, a);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        // The check below would pass on an empty mesh.
        Assert.NotEmpty(edges);
        // A count of 1 is an open border; more than 2 means extra faces meet at that edge.
        Assert.All(edges.Values, n => Assert.Equal(2, n));
    }
}
