/*
 * Checks the ground that a PathSlab builds along a curve: the height of its collider, the shape
 * and colours of its mesh, and that building it is repeatable. The Slab helper makes one from a
 * curve and a stretch of distances, with an optional hook for further settings. The tests then
 * cast rays at it, read its mesh, or compare it with a second slab from the same settings, made in
 * play or during a scene load.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using Corntrail.Game.Fx.Scenery;
using Corntrail.Game.Level;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Level;

public class PathSlabTests
{
    private static PathSlab Slab(BezierCurve curve, float start, float end, float height = 0f, Action<PathSlab>? setUp = null)
    {
        // Layer 18 is the one the raycast test masks for, so its rays meet nothing on other
        // layers.
        var obj = new SceneObject("slab") { Layer = 18 };
        obj.SetActive(false);
        var slab = obj.AddComponent<PathSlab>();
        slab.curve = curve;
        slab.startDistance = start;
        slab.endDistance = end;
        slab.height = height;
        // Runs before activation, so the extra settings go into the first build.
        setUp?.Invoke(slab);
        obj.SetActive(true);
        return slab;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.2f)]
    public void The_walkable_top_of_its_collider_is_at_the_curve_height_along_a_rising_bending_path(float raise)
    {
        var world = NewWorld();
        var curve = Wiggly();
        var slab = Slab(curve, 1f, curve.length - 1f, raise);
        world.RunFrame(Frame);
        // Samples stay a unit inside the slab's ends, which lie 1 from each end of the curve.
        for (float d = 2f; d < curve.length - 2f; d += 1.7f)
        {
            var point = curve.GetPositionOnBezier_ByLength(d);
            // The ray starts 10 above the path and is 30 long, so it also finds ground that lies
            // up to 20 too low.
            Assert.True(Physics.Raycast(point + Vector3.UnitY * 10f, -Vector3.UnitY, out var hit, 30f, 1 << 18), $"no ground under distance {d}");
            Assert.Same(slab.SceneObject, hit.SceneObject);
            // The 0.05 either way leaves room for a top made of flat faces under a bending curve.
            Assert.InRange(hit.point.Y, point.Y + raise - 0.05f, point.Y + raise + 0.05f);
        }
    }

    [Fact]
    public void Its_mesh_is_flat_shaded_with_grass_track_lip_soil_bands_and_caps_in_the_palette()
    {
        NewWorld();
        var slab = Slab(StraightThirds(12f), 2f, 10f);
        slab.faceJitter = 0f;
        // The slab was already built on activation, so it is built again for the jitter of 0 to
        // show. With jitter the faces would not have the exact palette colours looked for below.
        slab.Build();
        var mesh = slab.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(mesh.VertexCount, mesh.Triangles.Count); // one set of corners per triangle: facets, not smooth shading
        for (int t = 0; t < mesh.Triangles.Count; t += 3)
        {
            Assert.Equal(mesh.Normals[t], mesh.Normals[t + 1]);
            Assert.Equal(mesh.Normals[t], mesh.Normals[t + 2]);
        }
        // Reduced to eight bits a channel, so that colours can be matched exactly against the
        // palette's.
        var colours = mesh.Colors.Select(c => new Color32(c.R8, c.G8, c.B8)).ToHashSet();
        Assert.Contains(FarmPalette.GrassLip.WithAlpha(1f), colours);
        // Track faces may lie near either of two browns, so colours close to one of them are first
        // turned into Track, and one such face is enough.
        Assert.Contains(FarmPalette.Track, colours.Select(c => Nearest(c, FarmPalette.Track, FarmPalette.TrackDark)));
        foreach (var band in FarmPalette.SoilBands) Assert.Contains(band.WithAlpha(1f), colours);
        // End caps face back and forward along the path; the lip hangs below the top's edge.
        Assert.Contains(mesh.Normals, n => n.X < -0.9f);
        // The straight path runs along x, so the caps are the faces whose normals point almost
        // fully along -x and +x.
        Assert.Contains(mesh.Normals, n => n.X > 0.9f);
        Assert.True(mesh.BoundsMin.Y < -2.9f && mesh.BoundsMax.Y < 0.01f, $"slab spans {mesh.BoundsMin.Y}..{mesh.BoundsMax.Y}");
    }

    [Fact]
    public void The_same_slab_built_twice_is_the_same_mesh()
    {
        NewWorld();
        var curve = Wiggly();
        var a = Slab(curve, 0f, 8f).GetComponent<MeshRenderer>()!.Mesh!;
        var b = Slab(curve, 0f, 8f).GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(a.Vertices, b.Vertices);
        Assert.Equal(a.Colors, b.Colors);
    }

    /// <summary>
    /// Each row changes what is built (rows, caps, track, stones, seed), so the load and play
    /// builds are compared along different branches.
    /// </summary>
    public static TheoryData<string, Action<PathSlab>> Settings => new()
    {
        { "as made", s => { } },
        { "no track, no end cap", s => { s.trackWidth = 0f; s.endCap = false; } },
        { "seven wall rows, rough, stony, no start cap", s => { s.wallRows = 7; s.wallRoughness = 0.5f; s.stoneChance = 0.3f; s.startCap = false; } },
        { "wide, seeded, no caps", s => { s.width = 9f; s.seed = 77; s.startCap = false; s.endCap = false; } },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_slab_made_while_its_scene_loads_is_the_same_mesh_as_one_made_in_play_and_sized_to_it(string settings, Action<PathSlab> setUp)
    {
        var world = NewWorld();
        Mesh? loaded = null;
        world.Scenes.RegisterCodeScene("slabs", w =>
        {
            // Each slab gets a curve of its own from Wiggly(), so equal meshes rest on equal
            // settings and not on a shared curve.
            var slab = Slab(Wiggly(), 0.5f, 13f, setUp: setUp);
            Assert.Null(slab.GetComponent<MeshRenderer>()!.Mesh); // still being made beside the load
            world.Scenes.SceneLoaded += _ => loaded = slab.GetComponent<MeshRenderer>()!.Mesh;
        });
        Assert.True(world.Scenes.LoadSceneNow("slabs"));
        Assert.NotNull(loaded);
        var inPlay = Slab(Wiggly(), 0.5f, 13f, setUp: setUp).GetComponent<MeshRenderer>()!.Mesh!;
        // Keeps two empty or nearly empty meshes from passing as equal.
        Assert.True(inPlay.TriangleCount > 100, settings);
        Assert.Equal(inPlay.Vertices, loaded.Vertices);
        Assert.Equal(inPlay.Normals, loaded.Normals);
        Assert.Equal(inPlay.Colors, loaded.Colors);
        Assert.Equal(inPlay.Triangles, loaded.Triangles);
        Assert.Equal(loaded.Vertices.Count, loaded.Vertices.Capacity);
        Assert.Equal(loaded.Triangles.Count, loaded.Triangles.Capacity);
    }

    /// <summary>
    /// Gives a when c is close to a or b, and otherwise c unchanged. Close means that the red,
    /// green and blue differences add up to less than 0.12: 0.05 + 0.04 + 0.02 = 0.11 passes. Alpha
    /// is not compared.
    /// </summary>
    private static Color Nearest(Color c, Color a, Color b)
    {
        static float D(Color x, Color y) => MathF.Abs(x.R - y.R) + MathF.Abs(x.G - y.G) + MathF.Abs(x.B - y.B);
        return D(c, a) < 0.12f || D(c, b) < 0.12f ? a : c;
    }
}
