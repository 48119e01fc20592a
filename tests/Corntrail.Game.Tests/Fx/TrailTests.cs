/*
 * Checks how trails grow, fade, stop and get reused. The manager finds the batch for a material
 * and starts, stops or removes a trail by its source; the batch's Rebuild takes a time, drops
 * expired sections, adds new ones and refills the mesh. Most tests pass Rebuild times of their own
 * choosing, which makes the age of each section exact, and those times must not run backwards.
 * Manager has to be called first in a test, since the field it fills is null until then.
 */
using System.Numerics;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx;
using Corntrail.Game.Gui;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Fx;

/// <summary>Ribbon trails: sections dropped along a source's path, batched into one mesh per material.</summary>
public sealed class TrailTests : SceneFixture
{
    private readonly Material _glow = new() { Name = "glow", Shader = ShaderNames.Additive };
    private readonly Material _ribbon = new() { Name = "ribbon", Shader = ShaderNames.Ribbon };
    private TrailManager _manager = null!;

    /// <summary>
    /// Builds one batch under the root for each of the two materials. The root stays inactive until
    /// the manager is added and the batches have their materials, so nothing starts half set up.
    /// </summary>
    private void Manager(Vector3 batchPosition = default)
    {
        var root = new SceneObject("trails");
        root.SetActive(false);
        foreach (var m in new[] { _glow, _ribbon })
        {
            var child = new SceneObject("batch " + m.Name);
            child.Transform.SetParent(root.Transform);
            child.Transform.Position = batchPosition;
            child.AddComponent<TrailBatch>().trailMaterial = m;
        }
        _manager = root.AddComponent<TrailManager>();
        root.SetActive(true);
    }

    private TrailBatch Batch(Material m) => _manager.trailBatchdict[m];

    private static Transform Source(string name, Vector3 at)
    {
        var t = new SceneObject(name).Transform;
        t.Position = at;
        return t;
    }

    [Fact]
    public void Every_trail_of_a_material_goes_into_that_material_s_one_mesh()
    {
        Manager();
        var a = Source("a", Vector3.Zero);
        var b = Source("b", new Vector3(0f, 5f, 0f));
        var c = Source("c", new Vector3(0f, -5f, 0f));
        _manager.AddTrail(_glow, a, 1f, false, false, false, Color.White, Color.White, 1f, 1f);
        _manager.AddTrail(_glow, b, 1f, false, false, false, Color.White, Color.White, 1f, 1f);
        _manager.AddTrail(_ribbon, c, 1f, false, false, false, Color.White, Color.White, 1f, 1f);
        for (int f = 0; f < 4; f++)
        {
            a.Position += Vector3.UnitX;
            b.Position += Vector3.UnitX;
            // The third source stands still after two steps. It then adds no more sections, so its
            // mesh ends with two where the others have four.
            if (f < 2) c.Position += Vector3.UnitX;
            Batch(_glow).Rebuild(f * 0.1f);
            Batch(_ribbon).Rebuild(f * 0.1f);
        }

        var glow = Batch(_glow);
        var ribbon = Batch(_ribbon);
        Assert.Same(_glow, glow.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(_ribbon, ribbon.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(glow.batchedMesh, glow.GetComponent<MeshRenderer>()!.Mesh);
        // Four sections each for a and b, two for c: two vertices a section, two triangles (each seen from both
        // sides) between neighbours.
        Assert.Equal(2 * 4 + 2 * 4, glow.batchedMesh!.VertexCount);
        Assert.Equal(2 * 3 * 4, glow.batchedMesh.TriangleCount);
        Assert.Equal(2 * 2, ribbon.batchedMesh!.VertexCount);
        Assert.Equal(1 * 4, ribbon.batchedMesh.TriangleCount);
        // b's strip follows a's in the one mesh: its first vertices are b's oldest section, 5 above.
        Assert.Equal(5f, glow.batchedMesh.Vertices[8].Y + 0.5f, 4);
    }

    [Fact]
    public void A_section_spans_its_width_across_its_direction_and_fades_from_the_newest_to_the_oldest()
    {
        // The batch stands away from the origin, so that vertices left in world space would show
        // up as wrong.
        Manager(new Vector3(0f, 0f, 10f));
        var s = Source("s", Vector3.Zero);
        var trail = _manager.AddTrail(_glow, s, 1f, false, false, true, new Color(1f, 0f, 0f, 1f), new Color(0f, 0f, 1f, 0f), 2f, 0f)!;
        var batch = Batch(_glow);
        batch.Rebuild(0f);
        s.Position = new Vector3(1f, 0f, 0f);
        batch.Rebuild(0.5f);
        s.Position = new Vector3(2f, 0f, 0f);
        batch.Rebuild(0.75f);

        var mesh = batch.batchedMesh!;
        Assert.Equal(3, trail.sections.Count);
        Assert.Equal(6, mesh.VertexCount);
        // Oldest section: u = 1, width 0, the end colour. Middle: dropped at 0.5, u 0.25. Newest: u 0, width 2.
        float[] us = [1f, 0.25f, 0f];
        // The middle section's u is its age over the lifetime, (0.75 - 0.5) / 1 = 0.25. The oldest
        // is only 0.75 s old but gets 1, so the ribbon ends fully in its end colour and width.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(us[i], mesh.Uvs[2 * i].X, 4);
            Assert.Equal(1f, mesh.Uvs[2 * i + 1].Y);
            var expected = Color.Lerp(new Color(1f, 0f, 0f, 1f), new Color(0f, 0f, 1f, 0f), us[i]);
            Assert.Equal((Color32)expected, mesh.Colors[2 * i]);
            float width = Vector3.Distance(mesh.Vertices[2 * i], mesh.Vertices[2 * i + 1]);
            // The width runs from 2 at u = 0 down to 0 at u = 1, which gives 0, 1.5 and 2 from the
            // oldest to the newest.
            Assert.Equal(2f * (1f - us[i]), width, 4);
            // Upright across a path along x (the world up axis), in the batch's own space (it stands 10 back).
            Assert.Equal(-10f, (mesh.Vertices[2 * i] + mesh.Vertices[2 * i + 1]).Z * 0.5f, 4);
            Assert.Equal(i, (mesh.Vertices[2 * i] + mesh.Vertices[2 * i + 1]).X * 0.5f, 4);
            // The lower edge comes first in each pair. The oldest section is left out because at
            // width 0 its two vertices coincide.
            if (i > 0) Assert.True(mesh.Vertices[2 * i].Y < mesh.Vertices[2 * i + 1].Y);
        }
    }

    public static TheoryData<string, float, int, int> StillAndSlow => new()
    {
        // how the source moves, step per frame, sections after 5 frames 0.1 s apart, sections at 1.05 s
        { "still", 0f, 1, 1 },       // the first section expires at 1.05 and a new one replaces it: nothing to draw
        { "slow", 0.02f, 1, 1 },     // never farther than 0.1 from its first section
        { "creeping", 0.06f, 3, 2 }, // a section each time it has gone past 0.1 from the last one (0, 0.12, 0.24)
        { "moving", 0.11f, 5, 5 },
    };

    [Theory]
    [MemberData(nameof(StillAndSlow))]
    public void A_source_adds_a_section_only_after_moving_farther_than_the_minimum_distance(string how, float step, int after5, int at105)
    {
        Manager();
        var s = Source(how, Vector3.Zero);
        var trail = _manager.AddTrail(_glow, s, 1f, false, false, false, Color.White, Color.White, 1f, 1f)!;
        var batch = Batch(_glow);
        for (int f = 0; f < 5; f++)
        {
            // Rebuilds before the step, so the first section lies at the start and the fifth
            // rebuild sees the source four steps along.
            batch.Rebuild(f * 0.1f);
            s.Position += new Vector3(step, 0f, 0f);
        }
        Assert.Equal(after5, trail.sections.Count);
        // A ribbon needs two sections to have any surface, so a single one leaves the mesh empty.
        Assert.Equal(after5 >= 2 ? 2 * after5 : 0, batch.batchedMesh!.VertexCount);
        // Only the section of time 0 has outlived its 1 s. The creeping source loses it and, just
        // 0.06 past its last section, adds none: 3 - 1 = 2. The moving one loses one and adds one,
        // so it stays at 5.
        batch.Rebuild(1.05f);
        Assert.Equal(at105, trail.sections.Count);
    }

    [Fact]
    public void A_stopped_trail_fades_in_its_place_and_a_removed_one_leaves_the_batch_once_faded()
    {
        Manager();
        var stopped = Source("stopped", Vector3.Zero);
        var removed = Source("removed", Vector3.UnitY);
        var keep = _manager.AddTrail(_glow, stopped, 1f, false, false, false, Color.White, Color.White, 1f, 1f)!;
        var gone = _manager.AddTrail(_glow, removed, 1f, false, false, false, Color.White, Color.White, 1f, 1f)!;
        var batch = Batch(_glow);
        for (int f = 0; f < 5; f++)
        {
            batch.Rebuild(f * 0.1f);
            stopped.Position += Vector3.UnitX;
            removed.Position += Vector3.UnitX;
        }
        // A stopped trail stays in the batch and can be started again, however few sections it has
        // left. A removed one may go once it has faded.
        _manager.StopTrail(_glow, stopped);
        _manager.RemoveTrail(_glow, removed);
        // Both sources are a full unit past their last sections, so a trail that was still
        // emitting would add a sixth here.
        batch.Rebuild(0.5f);
        Assert.Equal(5, keep.sections.Count); // moved on, but adds nothing while stopped
        Assert.Equal(5, gone.sections.Count);
        batch.Rebuild(1.25f); // the sections of 0 to 0.2 have expired
        Assert.Equal(2, keep.sections.Count);
        batch.Rebuild(1.35f);
        // By 1.35 only the section of 0.4 is left in each trail. This second pass begins with the
        // removed trail already below two sections.
        batch.Rebuild(1.36f);
        Assert.Single(keep.sections);
        Assert.Equal(new[] { keep }, batch.trails); // the removed one went once fewer than two were left
        Assert.Equal(0, batch.batchedMesh!.VertexCount);

        _manager.StartTrail(_glow, stopped);
        stopped.Position += Vector3.UnitX;
        // The section of 0.4 is 0.98 s old and still counts; with the new one that makes two.
        batch.Rebuild(1.38f);
        Assert.Equal(2, keep.sections.Count);
    }

    [Fact]
    public void A_trail_whose_source_is_destroyed_fades_where_it_was_and_leaves_the_batch()
    {
        Manager();
        var s = Source("s", Vector3.Zero);
        var trail = _manager.AddTrail(_glow, s, 0.5f, false, false, false, Color.White, Color.White, 1f, 1f)!;
        var batch = Batch(_glow);
        for (int f = 0; f < 4; f++)
        {
            batch.Rebuild(f * 0.1f);
            s.Position += Vector3.UnitX;
        }
        SceneObject.Destroy(s.SceneObject, 0f);
        // A short frame lets the destruction go through before the next rebuild.
        Frames(1, 0.02f);
        batch.Rebuild(0.4f);
        Assert.False(trail.emitting);
        // The last rebuild before this saw the source at 3, and it moved on to 4 before it was
        // destroyed. The trail has to end at that last position.
        Assert.Equal(4f, trail.sections[^1].point.X); // where it was when it went
        // Runs on to 1.1 s, past the 0.5 s lifetime of a section dropped at 0.4, so nothing is
        // left to keep the trail in the batch.
        for (int f = 5; f < 12; f++) batch.Rebuild(f * 0.1f);
        Assert.Empty(batch.trails);
    }

    [Fact]
    public void Trails_added_and_faded_over_and_over_reuse_the_faded_ones_and_allocate_nothing()
    {
        Manager();
        var batch = Batch(_glow);
        var sources = new[] { Source("a", Vector3.Zero), Source("b", Vector3.UnitY), Source("c", -Vector3.UnitY) };
        // Carried on from one round to the next, so the batch sees time only move forward.
        float now = 0f;
        // One round: each source streams a trail for half a second at 60 frames a second, then it fades out.
        void Round()
        {
            foreach (var s in sources) _manager.AddTrail(_glow, s, 1f, false, false, false, Color.White, Color.White, 1f, 1f);
            for (int f = 0; f < 30; f++, now += 1f / 60f)
            {
                foreach (var s in sources) s.Position += Vector3.UnitX;
                batch.Rebuild(now);
            }
            foreach (var s in sources) _manager.RemoveTrail(_glow, s);
            // Seventy frames are about 1.17 s, longer than the 1 s lifetime, so the trails are
            // gone before the next round adds new ones.
            for (int f = 0; f < 70; f++, now += 1f / 60f) batch.Rebuild(now);
        }

        // A warm-up round: the trails and mesh storage it creates are what the measured rounds
        // reuse.
        Round();
        Assert.Empty(batch.trails);
        var first = _manager.AddTrail(_glow, sources[0], 1f, false, false, false, Color.White, Color.White, 1f, 1f)!;
        Assert.Empty(first.sections); // a reused trail starts empty and emitting, at its new source
        Assert.True(first.emitting);
        Assert.Equal(sources[0].Position, first.sourcePosition);
        _manager.RemoveTrail(_glow, sources[0]);
        // With no sections to fade, the removed trail leaves at the very next rebuild. The batch
        // is then empty again for the measured rounds.
        batch.Rebuild(now);
        Assert.Empty(batch.trails);

        long allocated = Corntrail.Engine.Diagnostics.AllocationMeter.SteadyBytes(() =>
        {
            for (int r = 0; r < 5; r++) Round();
        }, tries: 1);
        Assert.Equal(0, allocated);
        // Two vertices for each of 31 sections in three trails make 186. While streaming, a source
        // drops one section a frame, 30 in a round.
        Assert.True(batch.batchedMesh!.Vertices.Capacity >= 2 * 3 * 31, "the mesh has room for three streaming trails");
    }

    [Fact]
    public void A_material_no_batch_serves_adds_no_trail_and_says_so()
    {
        Manager();
        var stray = new Material { Name = "stray" };
        // The answer is null and not an exception, so a caller that can't be sure of its material
        // has to check for it.
        Assert.Null(_manager.AddTrail(stray, Source("s", Vector3.Zero), 1f, false, false, false, Color.White, Color.White, 1f, 1f));
        Assert.Contains(logLines, l => l.Contains("stray"));
        Assert.All(_manager.trailBatchdict.Values, b => Assert.Empty(b.trails));
    }
}
