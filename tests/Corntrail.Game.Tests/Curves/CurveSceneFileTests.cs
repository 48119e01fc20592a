/*
 * Checks curves written in scene files: the compact form with a list of points, the form with
 * separate anchor objects, objects placed with onCurve, and ground strips built along a curve.
 * Each test writes JSON into its own temporary content folder, loads it through the world's scene
 * system with Load, then looks up the resulting objects by name. Several files name a curve before
 * it is defined, so references must be resolved across the whole file and not in reading order.
 * Bad files must fail with a message that names the object at fault.
 */
using System.Numerics;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Curves;

public sealed class CurveSceneFileTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps tests that run at the same time out of each other's
    /// files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "corntrail-curves-" + Guid.NewGuid().ToString("N"));
    private readonly World _world;

    public CurveSceneFileTests()
    {
        _world = NewWorld();
        // The scene source is pointed at the root, so the folders are made before any load.
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        BezierCurvePlacement.Register();
    }

    /// <summary>
    /// Runs after each test, also when it failed, and removes the folder with the scene in it.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Returns null when the scene loaded and the failure message otherwise, so a test can assert
    /// on either. Meant to be called once per test, as each call adds another LoadFailed handler.
    /// </summary>
    private string? Load(string json)
    {
        File.WriteAllText(Path.Combine(_root, "scenes", "level.scene.json"), json);
        SceneFileSource.Install(_world, _root);
        string? error = null;
        // Subscribed before loading, since LoadSceneNow raises the failure before it returns.
        _world.Scenes.LoadFailed += (_, message) => error = message;
        bool loaded = _world.Scenes.LoadSceneNow("level");
        // The return value and the event must agree: a message if and only if the load failed.
        Assert.Equal(error is null, loaded);
        return error;
    }

    private const string StraightPath = """
        { "id": "path", "name": "Path", "position": [0, 0, 5], "components": [ { "type": "BezierCurve", "points": [
            { "position": [0, 0, 0], "outgoing": [4, 0, 0] },
            { "position": [12, 0, 0], "incoming": [-4, 0, 0] } ] } ] }
        """;

    [Fact]
    public void A_compact_curve_builds_its_anchor_and_handle_objects_at_load()
    {
        Assert.Null(Load($$"""{ "objects": [ {{StraightPath}} ] }"""));
        var curve = SceneObject.Find("Path")!.GetComponent<BezierCurve>()!;
        Assert.Equal(2, curve.anchorPoints.Length);
        var first = curve.anchorPoints[0];
        Assert.Equal("Anchor 0", first.Name);
        // Points are relative to the curve's object, whose z of 5 shows up in each world position.
        Assert.Equal(new Vector3(0, 0, 5), first.Transform.Position);
        Assert.Equal(new Vector3(4, 0, 5), first.outgoingTangent!.Transform.Position);
        Assert.Equal(new Vector3(-4, 0, 5), first.incomingTangent!.Transform.Position); // mirrored
        // The generated handles must be linked to their anchor and to each other, as hand-built
        // ones are.
        Assert.Same(first, first.outgoingTangent.myAnchorPoint);
        Assert.Same(first.incomingTangent, first.outgoingTangent.otherTangent);
        Assert.Equal(("startPoint.psd", 1), (first.gizmoName, curve.anchorPoints[1].anchorIndex));
        Assert.Equal(12f, curve.length, 3);
        // Half the distance gives half the time only because the handles sit at thirds.
        Assert.Equal(0.5f, curve.GetTimeFromLength(6f), 3);
    }

    [Fact]
    public void OnCurve_places_at_a_distance_with_height_and_offset_to_the_right_facing_along_the_path()
    {
        // Both placed objects come before the path in the file, so they can be posed only after
        // the curve has been built.
        Assert.Null(Load($$"""
            { "objects": [
              { "name": "Corn", "onCurve": { "curve": "@path", "distance": 6, "height": 1.5, "offset": 2 } },
              { "name": "Tail", "rotation": [0, 90, 0], "onCurve": { "curve": "@path", "distance": -3 } },
              {{StraightPath}}
            ] }
            """));
        // Distance 6 gives x = 6, the height gives y = 1.5, and the offset of 2 takes z from 5 to
        // 3.
        var corn = SceneObject.Find("Corn")!.Transform;
        AssertNear(new Vector3(6, 1.5f, 3), corn.Position, 1e-3f); // right of travel along +x is toward −z
        AssertNear(Vector3.UnitX, corn.Forward, 1e-5f);
        // A negative distance counts back from the end: 12 - 3 = 9.
        var tail = SceneObject.Find("Tail")!.Transform;
        AssertNear(new Vector3(9, 0, 5), tail.Position, 1e-3f);
        AssertNear(-Vector3.UnitZ, tail.Forward, 1e-5f); // its own rotation turns it within the curve's frame
    }

    [Fact]
    public void OnCurve_works_on_a_curve_of_anchor_objects_and_after_load_matches_the_live_curve()
    {
        // Each anchor has just the one handle its segment uses; the outer tangents are left out
        // and the curve must still load. Handle positions are local to their anchor.
        Assert.Null(Load("""
            { "objects": [
              { "id": "path", "name": "Path", "components": [ { "type": "BezierCurve", "anchorPoints": ["@a0", "@a1"] } ],
                "children": [
                  { "id": "a0", "position": [0, 0, 0], "components": [ { "type": "BezierAnchorPoint", "outgoingTangent": "@a0out" } ],
                    "children": [ { "id": "a0out", "position": [0, 3, 4], "components": [ { "type": "BezierControlPoint", "myAnchorPoint": "@a0" } ] } ] },
                  { "id": "a1", "position": [10, 0, 0], "components": [ { "type": "BezierAnchorPoint", "incomingTangent": "@a1in" } ],
                    "children": [ { "id": "a1in", "position": [-4, 3, 0], "components": [ { "type": "BezierControlPoint", "myAnchorPoint": "@a1" } ] } ] } ] },
              { "name": "Corn", "onCurve": { "curve": "@path", "distance": 4.5, "height": 1 } }
            ] }
            """));
        var curve = SceneObject.Find("Path")!.GetComponent<BezierCurve>()!;
        // Distance and position have no simple relation on this bent curve, so the expected point
        // comes from the same pose function applied to the loaded curve, with height 1 and no
        // offset.
        var (expected, _) = BezierCurvePlacement.PoseAt(curve, 4.5f, 1f, 0f);
        AssertNear(expected, SceneObject.Find("Corn")!.Transform.Position, 1e-5f);
    }

    [Fact]
    public void Smooth_and_looped_compact_curves_pass_through_every_point()
    {
        Assert.Null(Load("""
            { "objects": [ { "name": "Ring", "components": [ { "type": "BezierCurve", "looped": true, "points": [
                { "position": [0, 0, 0] }, { "position": [10, 0, 0] }, { "position": [10, 0, 10] }, { "position": [0, 0, 10] } ] } ] } ] }
            """));
        var curve = SceneObject.Find("Ring")!.GetComponent<BezierCurve>()!;
        // Four points give five anchors: the ring is closed by listing the first anchor again, as
        // the same object and not a copy.
        Assert.Equal(5, curve.anchorPoints.Length);
        Assert.Same(curve.anchorPoints[0], curve.anchorPoints[4]);
        // Four segments share the range 0 to 1, so 0.5 is the start of the third, at the third
        // point.
        AssertNear(new Vector3(10, 0, 10), curve.GetPositionOnBezier(0.5f), 1e-5f);
        AssertNear(Vector3.Zero, curve.GetPositionOnBezier(1f), 1e-5f);
        // Smooth handles: a sixth of the chord between the neighbours, so the ring has no corner at its first point.
        var first = curve.anchorPoints[0];
        // The neighbours of the first point in the ring are (0, 0, 10) and (10, 0, 0). The chord
        // between them is (10, 0, -10), and a sixth of it is about (1.67, 0, -1.67); the point
        // lies at the origin, so this is also the handle's position.
        AssertNear(new Vector3(10f / 6f, 0, -10f / 6f), first.outgoingTangent!.Transform.Position, 1e-5f);
        // The direction at the end of the last segment equals the one at the start of the first.
        // Both are normalised because only the heading matters.
        AssertNear(Vector3.Normalize(curve.GetTangentAtPoint(3, 1f)), Vector3.Normalize(curve.GetTangentAtPoint(0, 0f)), 1e-5f);
    }

    [Fact]
    public void A_ground_strip_written_before_its_compact_curve_is_built_along_it_at_load()
    {
        Assert.Null(Load($$"""
            { "objects": [
              { "name": "Ground", "components": [ { "type": "GroundStrip", "curve": "@path", "startDistance": 1, "endDistance": 11,
                  "width": 3, "thickness": 2, "topColor": "#6FA040", "sideColor": "#8A5A30" } ] },
              {{StraightPath}}
            ] }
            """));
        var mesh = SceneObject.Find("Ground")!.GetComponent<MeshRenderer>()!.Mesh!;
        // The bounds follow from the strip's values: x runs from distance 1 to 11, z reaches 1.5
        // to each side of 5, and y goes from 0 down by the thickness of 2.
        AssertNear(new Vector3(1, -2, 3.5f), mesh.BoundsMin, 1e-3f);
        AssertNear(new Vector3(11, 0, 6.5f), mesh.BoundsMax, 1e-3f);
        // The collider needs triangles as well, or the ground would be visible but not solid.
        Assert.NotEmpty(SceneObject.Find("Ground")!.GetComponent<MeshCollider>()!.triangles);
    }

    /// <summary>
    /// Three ways to fail: the target has no curve, the distance of 9 exceeds a curve 4 long, and
    /// the curve has no points to measure.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": "path", "name": "Path" }""", 3f, "object 'Path' has no BezierCurve")]
    [InlineData("""{ "id": "path", "name": "Path", "components": [ { "type": "BezierCurve", "points": [ { "position": [0, 0, 0] }, { "position": [4, 0, 0] } ] } ] }""", 9f, "distance 9 lies beyond curve 'Path'")]
    [InlineData("""{ "id": "path", "name": "Path", "components": [ { "type": "BezierCurve" } ] }""", 1f, "needs at least two anchor points")]
    public void A_bad_placement_fails_the_load_naming_the_object_and_the_curve(string path, float distance, string message)
    {
        var error = Load($$"""{ "objects": [ {{path}}, { "name": "Corn", "onCurve": { "curve": "@path", "distance": {{distance}} } } ] }""");
        Assert.NotNull(error);
        // The message must name the object being placed as well as the problem, since the cause
        // may lie in a different object of the file.
        Assert.Contains("object 'Corn'", error);
        Assert.Contains(message, error);
    }
}
