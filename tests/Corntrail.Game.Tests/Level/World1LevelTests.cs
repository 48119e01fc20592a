/*
 * Loads the first level's scene file and checks its path, the gaps between its ground slabs, its
 * draw calls and the merging of its scenery. Most tests start from LoadLevel, which also runs the
 * first frame; the merge test loads the scene itself because it needs the state before any frame.
 * For the draw call budget, DrawnRenderers collects what can be drawn and DrawCallsSeenBy counts
 * it for one camera position. Objects are looked up by their names in the scene, so a rename there
 * breaks these tests. The last test builds its own small batch without the scene file.
 */
using System.Diagnostics;
using System.Numerics;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Camera;
using Corntrail.Game.Curves;
using Corntrail.Game.Fx.Scenery;
using Corntrail.Game.Level;
using Corntrail.Game.Level.Interactive;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Level;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>The first level's scene file, loaded and run headless.</summary>
public class World1LevelTests
{
    private const string SceneName = "world1-level1";

    /// <summary>GPU meshes hold at most this many vertices; a bigger mesh is drawn in several calls.</summary>
    private const int ChunkVertices = 65535;

    /// <summary>
    /// The time covers the load and the first frame, but not the making of the world or the
    /// installing of the scene source, which has to come before the load.
    /// </summary>
    private static World LoadLevel(out long loadMs)
    {
        var world = NewWorld();
        SceneFileSource.Install(world);
        var clock = Stopwatch.StartNew();
        Assert.True(world.Scenes.LoadSceneNow(SceneName));
        world.RunFrame(Frame); // the first frame: starts run
        loadMs = clock.ElapsedMilliseconds;
        return world;
    }

    /// <summary>
    /// Takes only active, enabled renderers whose mesh has vertices, so props that a batch has
    /// merged and disabled are not counted beside their cells.
    /// </summary>
    private static List<MeshRenderer> DrawnRenderers(World world)
    {
        var all = new List<MeshRenderer>();
        var found = new List<MeshRenderer>();
        foreach (var root in world.Roots)
        {
            // The list is reused, and emptied so that no earlier root's renderers are added to the
            // total again.
            found.Clear();
            root.GetComponentsInChildren(found);
            all.AddRange(found.Where(r => r.IsActiveAndEnabled && r.Mesh is { VertexCount: > 0 }));
        }
        return all;
    }

    [Fact]
    public void The_level_loads_wakes_and_runs_with_a_long_winding_path_ground_scenery_and_a_goal()
    {
        var world = LoadLevel(out _);
        var curve = SceneObject.Find("Hero Path")!.GetComponent<BezierCurve>()!;
        Assert.True(curve.amountSegments >= 12, $"{curve.amountSegments} segments");
        Assert.InRange(curve.length, 250f, 400f);
        // It turns both ways and rises and falls.
        float minZ = float.MaxValue, maxZ = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        // A sample every 2 units of length gives 126 points on a path of 250. The limits start
        // reversed, so the first sample sets all four.
        for (float d = 0; d <= curve.length; d += 2f)
        {
            var p = curve.GetPositionOnBezier_ByLength(d);
            (minZ, maxZ, minY, maxY) = (MathF.Min(minZ, p.Z), MathF.Max(maxZ, p.Z), MathF.Min(minY, p.Y), MathF.Max(maxY, p.Y));
        }
        Assert.True(maxZ - minZ > 6f && maxY - minY > 3f, $"the path spans z {minZ}..{maxZ}, y {minY}..{maxY}");

        Assert.NotNull(Camera.Main);
        Assert.NotNull(SceneObject.Find("Goal"));
        var slabs = new List<PathSlab>();
        SceneObject.Find("Ground")!.GetComponentsInChildren(slabs);
        Assert.True(slabs.Count >= 8);
        Assert.All(slabs, s => Assert.Equal(18, s.SceneObject.Layer));
        Assert.Contains(slabs, s => s.SceneObject.Tag == "slide");
        // Nothing is asserted afterwards: two seconds' worth of frames at 60 a second just have to
        // run without throwing.
        for (int i = 0; i < 120; i++) world.RunFrame(Frame);
    }

    [Fact]
    public void Every_gap_between_slabs_is_a_jump_the_hero_can_make_or_a_ferry_or_a_raised_bridge_crosses_it_and_every_step_up_is_low_enough()
    {
        LoadLevel(out _);
        // Only platforms that move sideways between at least two stops can be ferries. With the
        // 1.5 of deck past each stop, a gap from 40 to 50 is ferried when the nearest stop lies
        // around 41.5 and the furthest around 48.5, each to within 0.5.
        var ferries = PlatformManager.Instance!.platforms.Where(p => p.moveHorizontal && p.amountWaypoints >= 2).ToList();
        // A ferry crosses a gap when its stops lie at the gap's two edges (its deck reaching half its length past each stop).
        bool Ferried(float from, float to) => ferries.Any(p =>
            MathF.Abs(p.waypoints.Min(w => w.GetMyDistance()) - 1.5f - from) < 0.5f && MathF.Abs(p.waypoints.Max(w => w.GetMyDistance()) + 1.5f - to) < 0.5f);
        var slabs = new List<PathSlab>();
        SceneObject.Find("Ground")!.GetComponentsInChildren(slabs);
        // The slabs are taken to follow one curve, so the first slab's gives positions and the
        // path's length for all of them.
        var curve = slabs[0].curve!;
        // A bridge that a slam button raises crosses a gap when its deck, risen to the path, reaches both edges.
        var buttons = new List<iObj_ButtonPlatform>();
        SceneObject.FindAllOfType(buttons);
        // One fitting button is enough. For a gap from 40 to 48 its deck has to sit over the path
        // at 44, be at least 7.5 long and rise to within 0.3 of the path's height.
        bool Bridged(float from, float to) => buttons.Any(b =>
        {
            if (b.platform is not { moveVertical: true } bridge) return false;
            float middle = (from + to) / 2f, half = bridge.GetComponent<BoxCollider>()!.size.Z / 2f;
            // The highest stop gives the centre of the raised deck, so half its thickness is added
            // to reach the surface.
            float top = bridge.waypoints.Max(w => w.GetHeight()) + bridge.GetComponent<BoxCollider>()!.size.Y / 2f;
            var deck = bridge.Transform.Position;
            var onPath = curve.GetPositionOnBezier_ByLength(middle);
            // Height is left out here, because the deck has not been raised yet.
            bool centred = MathF.Abs(deck.X - onPath.X) < 0.5f && MathF.Abs(deck.Z - onPath.Z) < 0.5f;
            return centred && half * 2f >= to - from - 0.5f && MathF.Abs(top - onPath.Y) < 0.3f;
        });
        // Sorting makes neighbours along the path adjacent in the list, whatever their order in
        // the scene.
        var ordered = slabs.OrderBy(s => s.startDistance).ToList();
        Assert.Equal(0f, ordered[0].startDistance);
        for (int i = 0; i + 1 < ordered.Count; i++)
        {
            // An end of 0 or less means that the slab runs to the end of the path.
            float end = ordered[i].endDistance > 0f ? ordered[i].endDistance : curve.length;
            // Slabs ending at 40 and starting at 42.5 leave 2.5, a plain jump; a start at 48 needs
            // a ferry or a bridge. A negative gap is an overlap and fails.
            float gap = ordered[i + 1].startDistance - end;
            Assert.True(gap >= 0f && (gap <= 3f || Ferried(end, ordered[i + 1].startDistance) || Bridged(end, ordered[i + 1].startDistance)), $"gap of {gap} after '{ordered[i].Name}'");
            // Only climbs are limited: a drop gives a negative difference and passes at any depth.
            Assert.True(ordered[i + 1].height - ordered[i].height <= 1.5f, $"step up onto '{ordered[i + 1].Name}'");
        }
        Assert.True(ordered[^1].endDistance <= 0f, "the last slab runs to the path's end");
    }

    /// <summary>Draw calls of one view, culled the way the renderer culls: bounding spheres against the view pyramid.</summary>
    private static int DrawCallsSeenBy(Camera cam, List<MeshRenderer> drawn, float aspect)
    {
        var view = cam.WorldToCameraMatrix;
        // Dividing by 360 halves the angle as it is turned into radians. The field of view is
        // vertical and the width follows from the aspect: 60 degrees gives tanY 0.577 and, at
        // 16:9, tanX 1.026.
        float tanY = MathF.Tan(cam.fieldOfView * MathF.PI / 360f), tanX = tanY * aspect;
        // Cosines of the half angles, which turn an offset measured across the view into the true
        // distance from a slanted side plane.
        float invY = 1f / MathF.Sqrt(1f + tanY * tanY), invX = 1f / MathF.Sqrt(1f + tanX * tanX);
        int calls = 0;
        foreach (var r in drawn)
        {
            if (!cam.SeesLayer(r.SceneObject.Layer)) continue;
            var mesh = r.Mesh!;
            // From mesh to world to view space, where the tests below take z as the distance ahead
            // of the camera.
            var centre = Vector3.Transform(Vector3.Transform(mesh.BoundsCenter, r.Transform.LocalToWorldMatrix), view);
            var s = r.Transform.LossyScale;
            // The half diagonal of the bounds, stretched by the largest scale axis, so the sphere
            // still encloses a mesh that is scaled unevenly.
            float radius = mesh.BoundsExtents.Length() * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            if (centre.Z + radius < cam.nearClipPlane || centre.Z - radius > cam.farClipPlane) continue;
            // The absolute value covers both opposite sides at once. With tanX 1, x 10 and z 4 the
            // centre is 6 * 0.707 = 4.24 outside, so a radius of 4 is culled and one of 5 is kept.
            if ((MathF.Abs(centre.X) - tanX * centre.Z) * invX > radius || (MathF.Abs(centre.Y) - tanY * centre.Z) * invY > radius) continue;
            // The division rounds up, so 65535 vertices take one call and 65536 take two. That is
            // multiplied by the number of materials, with a renderer that has none counted as one.
            calls += (mesh.VertexCount + ChunkVertices - 1) / ChunkVertices * Math.Max(1, r.SharedMaterials.Length);
        }
        return calls;
    }

    [Fact]
    public void Static_scenery_is_batched_into_cells_and_every_stretch_of_the_level_stays_within_its_draw_call_budget()
    {
        var world = LoadLevel(out long loadMs);
        // Collected once for the whole walk, which holds because no frame runs while the camera is
        // moved.
        var drawn = DrawnRenderers(world);
        Assert.True(SceneObject.Find("Scenery")!.GetComponent<StaticBatch>()!.merged > 20);
        // Collectables move and vanish one by one, so each draws on its own; everything else should be merged.
        int pickups = drawn.Count(r => r.GetComponent<PickupObject>() != null || r.SceneObject.Parent?.GetComponent<PickupObject>() != null);
        Assert.True(drawn.Count - pickups < 150, $"{drawn.Count - pickups} renderers besides the {pickups} pickups after batching");
        // Walk the camera along the path, looking at it from the side as the follow camera does.
        var cam = Corntrail.Game.Core.LevelRun.LevelRig.Instance!.levelCamera!; // the follow camera, also while the opening look shows
        cam.GetComponent<Bezier_charCamera>()!.Enabled = false;
        var curve = SceneObject.Find("Hero Path")!.GetComponent<BezierCurve>()!;
        int most = 0;
        for (float d = 0f; d <= curve.length; d += 20f)
        {
            var p = curve.GetPositionOnBezier_ByLength(d);
            cam.Transform.Position = p + new Vector3(1.5f, 3.8f, -11.5f);
            cam.Transform.LookAt(p + new Vector3(1.5f, 1f, 0f));
            most = Math.Max(most, DrawCallsSeenBy(cam, drawn, 16f / 9f));
        }
        // The lower limit catches a camera that sees almost nothing, which would otherwise meet
        // the budget.
        Assert.InRange(most, 10, 85); // the sky and the bloom passes add about ten more
        Assert.True(loadMs < 3000, $"loading took {loadMs} ms"); // measured properly in the desktop program; this only catches a runaway build
    }

    [Fact]
    public void The_static_scenery_is_merged_while_the_level_loads_and_every_triangle_lands_once_in_the_cell_under_its_centre()
    {
        var world = NewWorld();
        SceneFileSource.Install(world);
        Assert.True(world.Scenes.LoadSceneNow(SceneName));
        var batches = new List<StaticBatch>();
        foreach (var root in world.Roots) root.GetComponentsInChildren(batches);
        Assert.NotEmpty(batches);
        // Shows at the end that some scatter took the direct way into the cells; without it the
        // test could pass with none.
        int madeStraightIntoCells = 0;
        foreach (var batch in batches)
        {
            // No frame has run: the merge happened during the load.
            Assert.True(batch.merged > 0 && batch.batches > 0, $"'{batch.Name}' merged {batch.merged} into {batch.batches} before the first frame");
            // Scattered props made their faces straight into the cells, with no mesh of their own: their own meshes,
            // built now, count what went in.
            var scatters = new List<SceneryScatter>();
            batch.SceneObject.GetComponentsInChildren(scatters, includeInactive: true);
            foreach (var scatter in scatters)
            {
                // A scatter that has a mesh is counted through it below, so only those without one
                // are built.
                if (scatter.GetComponent<MeshRenderer>() is not { Mesh: null }) continue;
                // Gives the renderer a mesh to count. The renderer has to stay disabled to be
                // taken as a source below.
                scatter.Build();
                madeStraightIntoCells++;
            }
            var renderers = new List<MeshRenderer>();
            batch.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
            int sourceTriangles = 0, cellTriangles = 0;
            foreach (var r in renderers)
            {
                if (r.Mesh is null) continue;
                // A cell is an enabled direct child of the batch whose mesh carries the batch's
                // name, either alone when there is no grid or followed by its two indices.
                bool isCell = r.SceneObject.Transform.Parent == batch.Transform && r.Enabled
                    && (r.Mesh.Name == batch.Name || r.Mesh.Name.StartsWith(batch.Name + " cell ", StringComparison.Ordinal));
                if (!isCell)
                {
                    // A disabled renderer counts as merged unless SceneryMotion.Moves holds for
                    // it, so one switched off for another cause does not add to the sources.
                    if (!r.Enabled && !SceneryMotion.Moves(r.SceneObject, batch.SceneObject)) sourceTriangles += r.Mesh.TriangleCount;
                    continue;
                }
                cellTriangles += r.Mesh.TriangleCount;
                // The negated test also takes a NaN size as having no grid.
                if (!(batch.cellSize > 0f)) continue; // one mesh per material kind
                // Cuts off the batch's name and the word after it: "Scenery cell -1,2" gives -1
                // and 2.
                var key = r.Mesh.Name[(batch.Name.Length + " cell ".Length)..].Split(',').Select(int.Parse).ToArray();
                var toWorld = batch.Transform.LocalToWorldMatrix; // cells sit at the batch's origin
                var v = r.Mesh.Vertices;
                var t = r.Mesh.Triangles;
                for (int i = 0; i < t.Count; i += 3)
                {
                    var centre = Vector3.Transform((v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f, toWorld);
                    // Only the centre has to lie in the cell; corners may reach over its border.
                    Assert.Equal((key[0], key[1]), ((int)MathF.Floor(centre.X / batch.cellSize), (int)MathF.Floor(centre.Z / batch.cellSize)));
                }
            }
            // Equal totals show that no triangle was lost or put into two cells.
            Assert.Equal(sourceTriangles, cellTriangles);
        }
        Assert.True(madeStraightIntoCells > 0, "no scattered props went straight into the cells");
    }

    [Fact]
    public void A_static_batch_made_outside_a_scene_load_merges_at_its_first_frame()
    {
        var world = NewWorld();
        var root = new SceneObject("Props");
        var batch = root.AddComponent<StaticBatch>();
        for (int i = 0; i < 3; i++)
        {
            var prop = new SceneObject("prop" + i);
            prop.Transform.SetParent(root.Transform, false);
            // The cubes stand at x 20, 100 and 180, far enough apart for each to fall into a cell
            // of its own.
            prop.Transform.Position = new Vector3(20f + i * 80f, 0f, 20f);
            prop.AddComponent<MeshRenderer>().Mesh = MeshPrimitives.Cube(Color.White);
        }
        // Adding the component merges nothing yet, which leaves time to add the props before the
        // first frame.
        Assert.Equal(0, batch.merged);
        world.RunFrame(Frame);
        Assert.Equal(3, batch.merged);
        Assert.Equal(3, batch.batches); // in the middle of three cells
    }
}
