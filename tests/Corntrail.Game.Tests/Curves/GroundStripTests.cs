/*
 * Checks the slab that GroundStrip builds along a BezierCurve, both as a drawn mesh and as a
 * collider. The tests configure a strip through one helper, then read back the generated renderer
 * mesh, collider triangles or section corners and compare them with numbers worked out from the
 * curve. A world is created first in every test, because the strip lives on a scene object. Bad
 * input is checked through the captured log together with the absence of the generated component.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Curves;

public class GroundStripTests
{
    private static readonly Color Top = new(0.2f, 0.8f, 0.2f);
    private static readonly Color Side = new(0.6f, 0.4f, 0.2f);

    /// <summary>
    /// The object is switched off while the fields are filled in, so the strip first becomes active
    /// with its curve, range and colours already set. Jitter is zero so that face colours can be
    /// compared with the plain top and side colours. Passing 0 for both distances stands for the
    /// whole curve, as the bending-curve test relies on.
    /// </summary>
    private static GroundStrip Strip(BezierCurve curve, float start, float end, float width = 4f, float thickness = 1f, float offset = 0f)
    {
        var obj = new SceneObject("strip");
        obj.SetActive(false);
        var strip = obj.AddComponent<GroundStrip>();
        strip.curve = curve;
        strip.startDistance = start;
        strip.endDistance = end;
        strip.width = width;
        strip.thickness = thickness;
        strip.offset = offset;
        strip.topColor = Top;
        strip.sideColor = Side;
        strip.faceJitter = 0f;
        obj.SetActive(true);
        return strip;
    }

    [Fact]
    public void A_straight_strip_is_a_slab_between_its_distances_with_a_coloured_top()
    {
        NewWorld();
        var strip = Strip(StraightThirds(10f), 2f, 8f);
        var mesh = strip.GetComponent<MeshRenderer>()!.Mesh!;
        // Along x the slab runs from 2 to 8. The path is its top, so thickness 1 reaches down to y
        // = -1, and width 4 gives 2 to either side in z.
        AssertNear(new Vector3(2, -1, -2), mesh.BoundsMin, 1e-3f);
        AssertNear(new Vector3(8, 0, 2), mesh.BoundsMax, 1e-3f);
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            bool up = mesh.Normals[v].Y > 0.99f;
            Color c = mesh.Colors[v];
            // Green alone tells the colours apart, 0.8 on top against 0.4 on the sides, and the
            // tolerance is one step of an 8-bit channel.
            Assert.Equal(up ? Top.G : Side.G, c.G, 1f / 255f);
            Assert.True(mesh.Normals[v].Y > -0.01f, "no bottom faces"); // the slab is seen from above and the sides
        }
        Assert.Contains(mesh.Normals, n => n.X < -0.99f); // the start cap
        Assert.Contains(mesh.Normals, n => n.Z > 0.99f);  // a side
    }

    [Fact]
    public void Its_collider_is_the_same_slab_and_every_face_points_out()
    {
        var world = NewWorld();
        var strip = Strip(StraightThirds(10f), 2f, 8f);
        var collider = strip.GetComponent<MeshCollider>()!;
        // Middle of the slab: halfway between 2 and 8, and half the thickness below the path.
        var centre = new Vector3(5, -0.5f, 0);
        for (int t = 0; t < collider.triangles.Length; t += 3)
        {
            var a = collider.vertices[collider.triangles[t]];
            var b = collider.vertices[collider.triangles[t + 1]];
            var c = collider.vertices[collider.triangles[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            // The slab is convex, so a triangle wound outwards has a normal pointing the same way
            // as the line from the slab's centre to the triangle's own centre.
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f - centre) > 0f, $"triangle {t / 3} faces in");
        }
        world.RunFrame(0.02f);
        Assert.True(Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var top, 10f));
        Assert.Equal(0f, top.point.Y, 3);
        Assert.True(top.normal.Y > 0.99f);
        Assert.True(Physics.Raycast(new Vector3(5, -0.5f, -6), Vector3.UnitZ, out var side, 10f));
        Assert.Equal(-2f, side.point.Z, 3);
        // At x = 9 the curve still runs but the strip has ended at 8, so the ray must find
        // nothing.
        Assert.False(Physics.Raycast(new Vector3(9, 5, 0), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void On_a_bending_rising_curve_the_top_edges_keep_half_the_width_beside_the_path_at_its_height()
    {
        NewWorld();
        var curve = Wiggly();
        var strip = Strip(curve, 0f, 0f, width: 3f, thickness: 0.5f, offset: 1f);
        // Four corners make a section: index 0 is the top left, 1 the top right, and 3 lies
        // straight below the left one by the thickness.
        int sections = strip.corners.Length / 4;
        // Rounding up keeps the gaps no wider than the spacing, and n gaps need n + 1 sections: a
        // length of 10 with spacing 3 would give 4 gaps and 5 sections.
        Assert.Equal((int)MathF.Ceiling(curve.length / strip.sectionSpacing) + 1, sections);
        for (int s = 0; s < sections; s++)
        {
            var left = strip.corners[s * 4];
            var right = strip.corners[s * 4 + 1];
            Assert.Equal(3f, Vector3.Distance(left, right), 3);
            Assert.Equal(left.Y, right.Y, 4);
            Assert.Equal(0.5f, left.Y - strip.corners[s * 4 + 3].Y, 4);
            var mid = (left + right) * 0.5f;
            var onCurve = curve.PositionAtDistanceUncached(curve.length * s / (sections - 1));
            Assert.Equal(onCurve.Y, mid.Y, 3);
            // The offset moves the strip sideways only, so the distance is measured in the ground
            // plane while the height is compared separately above.
            Assert.Equal(1f, Vector2.Distance(new Vector2(mid.X, mid.Z), new Vector2(onCurve.X, onCurve.Z)), 3);
        }
    }

    [Theory]
    [InlineData(6f, 3f, "needs end > start")]
    [InlineData(-5f, 20f, null)]
    public void Distances_are_kept_on_the_curve_and_a_reversed_range_is_reported(float start, float end, string? error)
    {
        NewWorld();
        using var log = CaptureLog();
        var strip = Strip(StraightThirds(10f), start, end);
        if (error is null)
        {
            var mesh = strip.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.Equal(0f, mesh.BoundsMin.X, 3);
            Assert.Equal(10f, mesh.BoundsMax.X, 3);
        }
        else
        {
            Assert.True(log.HasErrorContaining(error));
            Assert.Null(strip.GetComponent<MeshRenderer>());
        }
    }

    [Fact]
    public void A_strip_without_a_curve_says_so()
    {
        NewWorld();
        using var log = CaptureLog();
        var strip = Strip(null!, 0f, 0f);
        Assert.True(log.HasErrorContaining("GroundStrip.curve"));
        Assert.Null(strip.GetComponent<MeshCollider>());
    }
}
